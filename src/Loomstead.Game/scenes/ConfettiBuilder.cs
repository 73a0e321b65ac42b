/// <summary>
/// The burst of confetti that hangs, inactive, as the camera's first child; activating it (a win)
/// plays bursts of four colours in front of the view.
/// </summary>
public static class ConfettiBuilder
{
    private static readonly Color[] Colors =
    {
        Color.Hex("#FF5A5F"), Color.Hex("#FFC93C"), Color.Hex("#3FB8AF"), Color.Hex("#7A6FF0"),
    };

    /// <summary>Adds the confetti as the first child of <paramref name="camera"/> (build it before any other child).</summary>
    public static SceneObject Build(Transform camera)
    {
        var confetti = new SceneObject("Confetti", new Vector3(0f, -1.2f, 6f), camera);
        for (int i = 0; i < Colors.Length; i++)
        {
            float side = (i - 1.5f) * 1.1f;
            var burst = new SceneObject("Burst" + i, new Vector3(side, 0f, 0f), confetti.transform);
            burst.Add(new ParticleEffect
            {
                color = Colors[i], endColor = Colors[i].WithAlpha(0.2f), rate = 90f, lifetime = 2.2f, speed = 7f,
                size = 0.12f, spread = 40f, gravity = -5f, loop = false, duration = 1.6f, seed = 17 + i,
            });
        }
        confetti.SetActive(false);
        return confetti;
    }
}
