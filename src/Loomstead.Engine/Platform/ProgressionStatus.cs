/*
 * Level states that GameAnalytics.NewProgressionEvent maps to words; a new member throws there
 * until mapped.
 */
namespace Loomstead.Engine.Platform;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
