/// <summary>
/// Keeps an animal's coat marks (patches, spots, tufts, chain segments) in step with its body: each
/// mark's blend shape 0 follows the body's, so the marks fade with the coat when the animal is harvested.
/// </summary>
public class CoatLook : Component, ILateUpdate
{
    public SkinnedMeshRenderer? source;
    public SkinnedMeshRenderer[] marks = Array.Empty<SkinnedMeshRenderer>();

    public void LateUpdate()
    {
        if (source == null) return;
        float w = source.GetBlendShapeWeight(0);
        foreach (var m in marks) m.SetBlendShapeWeight(0, w);
    }
}
