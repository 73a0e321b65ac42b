/// <summary>Keeps its object at <see cref="offset"/> from <see cref="target"/>, after every other per-frame update.</summary>
public class TargetFollowerOnLate : Component, ILateUpdate
{
    public Transform? target;
    public Vector3 offset;

    public void LateUpdate()
    {
        if (target == null || !target.sceneObject.IsAlive) return;
        transform.position = target.position + offset;
    }
}
