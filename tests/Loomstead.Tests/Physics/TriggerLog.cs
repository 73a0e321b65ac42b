using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;

namespace Loomstead.Tests.Physics;

/// <summary>Counts the trigger calls its object receives and keeps the other colliders it was given.</summary>
internal sealed class TriggerLog : Component, ITriggerEnter, ITriggerStay, ITriggerExit
{
    public int enters, stays, exits;
    public readonly List<Collider> entered = new();
    public readonly List<Collider> exited = new();
    public readonly List<float> stayDeltaTimes = new();
    public Action<Collider>? onEnter;

    public void OnTriggerEnter(Collider other) { enters++; entered.Add(other); onEnter?.Invoke(other); }
    public void OnTriggerStay(Collider other) { stays++; stayDeltaTimes.Add(Time.deltaTime); }
    public void OnTriggerExit(Collider other) { exits++; exited.Add(other); }
}
