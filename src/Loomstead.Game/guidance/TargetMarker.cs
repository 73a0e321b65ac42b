/// <summary>
/// A marker that hovers and bobs above the pointer spawner's current target, so the goal of a
/// tutorial step can be seen from afar. Without a target its model hides.
/// </summary>
public class TargetMarker : Component, ILateUpdate
{
    public TargetPointerSpawner? spawner;
    /// <summary>The marker's model, hidden while there is no target.</summary>
    public SceneObject? model;
    /// <summary>Height above the target's position.</summary>
    public float height = 3.2f;
    /// <summary>Bob amplitude in units and speed in cycles per second.</summary>
    public float bobHeight = 0.35f;
    public float bobSpeed = 1.2f;
    /// <summary>Turn in degrees per second.</summary>
    public float spinSpeed = 90f;

    public void LateUpdate()
    {
        var target = spawner != null && spawner.IsAlive ? spawner.target : null;
        bool shown = target != null && target.sceneObject.IsAlive && target.sceneObject.activeInHierarchy;
        model?.SetActive(shown);
        if (!shown) return;
        float bob = MathF.Sin(Time.time * bobSpeed * 2f * MathF.PI) * bobHeight;
        transform.position = target!.position + new Vector3(0f, height + bob, 0f);
        transform.Rotate(0f, spinSpeed * Time.deltaTime, 0f);
    }
}
