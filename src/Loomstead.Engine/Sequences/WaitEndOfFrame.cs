/*
 * Marks a yield that SequenceRunner resumes in ResumeEndOfFrame and skips in ResumeFrame.
 */
namespace Loomstead.Engine.Sequences;

public sealed class WaitEndOfFrame { internal WaitEndOfFrame() { } }
