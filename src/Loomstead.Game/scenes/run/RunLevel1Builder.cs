/// <summary>Level 1, the country road: light morning fog.</summary>
public static class RunLevel1Builder
{
    public static readonly Template Content = new("RunLevel1", Build);

    /// <summary>The level asset: its content, fog, sky and attribution tokens.</summary>
    public static Level Create() => RunLevelAsset.Create(1, "Country road", Content,
        new FogSettings { color = RunPalette.MorningFog, intensity = 0.012f, isExponential = false });

    private static readonly Color Road = Color.Hex("#C9A46A");
    private static readonly Color Verge = Color.Hex("#8CC063");
    private static readonly Color Fence = Color.Hex("#A8794E");
    private static readonly Color Leaves = Color.Hex("#5DA548");

    /// <summary>Where the side road leaves the main road and where it has come back to it, along the main road.</summary>
    public const float ForkFrom = 40f, ForkTo = 100f;
    /// <summary>How far to the left the side road runs through the hay field.</summary>
    public const float ForkWidth = 9f;
    /// <summary>The side road's distance from the main road where the volume hands the runner back.</summary>
    public const float RejoinGap = 5.6f;

    /// <summary>
    /// The level's content: a country road of Bézier segments with a fork to the left through a hay
    /// field and back, hay bales rolling across one half of the road at a time, coins on the other
    /// half, and the finish gate near the road's end.
    /// </summary>
    public static SceneObject Build()
    {
        var course = new RoadCourse("Country road", Road);
        course.AddRoad("MainRoad", new Vector3[]
        {
            new(0, 0, 0), new(0, 0, 25), new(3, 0, 50), new(1, 0, 75), new(-3, 0, 100),
            new(-1, 0, 125), new(3, 0, 150), new(1, 0, 175), new(0, 0, 200), new(0, 0, 215),
        });
        // The side road: off the main road to the left, along the field, and back into it.
        var side = new List<Vector3>();
        for (float s = ForkFrom; s <= ForkTo + 0.01f; s += 3f) side.Add(course.At(0, s, -SideOffset(s)));
        // Under the main road where the two overlap, so its ends hide beneath the main road's surface.
        course.AddRoad("SideRoad", side, passingSpeed: 5f, lift: 0.012f);
        course.Runner();

        var root = course.root;
        course.Ground("Verge", Verge, new Vector3(0f, 0f, 105f), new Vector2(110f, 270f), Quaternion.Identity);
        course.Ground("Field", Color.Hex("#D4DA86"), course.At(0, 70f, -ForkWidth - 1f), new Vector2(14f, 40f), course.Facing(0, 70f), top: 0.005f);

        // Into the fork on the left half; back to the main road where the side road has nearly met it.
        course.SideRoadVolume(0, ForkFrom + 4f, -RoadCourse.RoadWidth * 0.5f, -1f, 1);
        course.SideRoadVolume(1, RejoinAlongSide(course), -RoadCourse.RoadWidth * 0.5f, RoadCourse.RoadWidth * 0.5f, 0);

        course.Coins(0, 10f, 0f, 5);
        course.HayBale(0, 30f, 0.3f, 2.4f);
        course.Coins(0, 26f, -1.5f, 4);
        course.HayBale(0, 70f, -0.3f, -2.4f);
        course.Coins(0, 64f, 1.5f, 4);
        course.Coins(1, 12f, 0f, 4);
        course.Coins(1, 24f, -1f, 4);
        course.Coins(1, 36f, 1f, 4);
        course.HayBale(0, 122f, 0.3f, 2.4f, 2f);
        course.Coins(0, 116f, -1.5f, 4);
        course.HayBale(0, 152f, -0.3f, -2.4f, 2.2f);
        course.Coins(0, 146f, 1.5f, 4);
        course.HayBale(0, 182f, 0.3f, 2.4f, 1.8f);
        course.Coins(0, 176f, -1.5f, 4);
        course.Coins(0, 192f, 0f, 5);
        course.Finish(0, course.Length(0) - 8f);

        // Fences on both sides, the left one open where the side road leaves and comes back.
        float end = course.Length(0) - 2f;
        course.Fence(0, 1f, end, 3.1f, Fence);
        course.Fence(0, 1f, ForkFrom - 2f, -3.1f, Fence);
        course.Fence(0, ForkTo + 2f, end, -3.1f, Fence);
        course.Trees(0, 11f, 7f, Leaves, at => InField(course, at));
        foreach (float s in new[] { 56f, 64f, 76f, 84f })
            Stack(course, course.At(0, s, -ForkWidth - 5.5f));
        return root;
    }

    /// <summary>The side road's distance to the left of the main road, s units along the main road.</summary>
    public static float SideOffset(float s)
    {
        static float Smooth(float u) { u = Math.Clamp(u, 0f, 1f); return u * u * (3f - 2f * u); }
        if (s < 58f) return ForkWidth * Smooth((s - ForkFrom) / 18f);
        if (s < 82f) return ForkWidth;
        return ForkWidth * (1f - Smooth((s - 82f) / (ForkTo - 82f)));
    }

    /// <summary>How far along the side road it has come back to <see cref="RejoinGap"/> from the main road.</summary>
    private static float RejoinAlongSide(RoadCourse course)
    {
        var side = course.Roads[1].evenlySpacedPoints;
        float s = 82f;
        while (s < ForkTo && SideOffset(s) > RejoinGap) s += 0.25f;
        var target = course.At(0, s, -SideOffset(s));
        int nearest = 0;
        for (int i = 1; i < side.Count; i++)
            if (Vector3.DistanceSquared(side[i], target) < Vector3.DistanceSquared(side[nearest], target)) nearest = i;
        return nearest * RoadCourse.Spacing;
    }

    private static bool InField(RoadCourse course, Vector3 at)
    {
        var local = Vector3.Transform(at - course.At(0, 70f), Quaternion.Inverse(course.Facing(0, 70f)));
        return local.X < -2f && local.X > -ForkWidth - 8f && MathF.Abs(local.Z) < 36f;
    }

    /// <summary>A stack of square hay bales for the field.</summary>
    private static void Stack(RoadCourse course, Vector3 at)
    {
        var hay = RunPalette.Hay;
        course.Static(course.root, "Hay", Mesh.Box, hay, at + new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.9f, 1.1f));
        course.Static(course.root, "Hay", Mesh.Box, hay, at + new Vector3(0.9f, 0.45f, 1.2f), new Vector3(1.8f, 0.9f, 1.1f));
        course.Static(course.root, "Hay", Mesh.Box, hay, at + new Vector3(0.4f, 1.35f, 0.6f), new Vector3(1.8f, 0.9f, 1.1f));
    }
}
