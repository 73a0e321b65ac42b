using Loomstead.Engine.Core;

namespace Loomstead.Engine.Physics;

/// <summary>A component that hears a collider's trigger contacts, with the calls it answers (null where it does not).</summary>
internal struct TriggerListener
{
    public Component component;
    public ITriggerEnter? enter;
    public ITriggerStay? stay;
    public ITriggerExit? exit;
}
