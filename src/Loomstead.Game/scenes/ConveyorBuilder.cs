using static BuildKit;
using P = Palette;

/// <summary>
/// A machine's conveyor band: a solid run from the machine to its showcase, open rollers over the
/// showcase so a thrown item drops into the bin, the scrolling belt and its slats, the start and end
/// points of the ride and the flap that kicks each item off.
/// </summary>
public static class ConveyorBuilder
{
    public static SceneObject Build(SceneObject root, ResourceMachine machine)
    {
        float startX = WorkshopBuilder.BodyHalfWidth;
        float endX = FarmLayout.BandEndX - FarmLayout.MachineX;
        float top = FarmLayout.BandHeight;
        // Over the showcase the band is a row of open rollers, so that a thrown item that comes down on
        // it drops through into the showcase's bin.
        float openFrom = FarmLayout.ShowcaseX - FarmLayout.MachineX - ShowcaseHalfSpan;
        float openTo = FarmLayout.ShowcaseX - FarmLayout.MachineX + ShowcaseHalfSpan;
        var band = new SceneObject("Band", root.transform);
        // Solid from the floor to the belt up to the showcase, so nothing walks through it.
        band.Add(new BoxCollider { center = new Vector3((startX + openFrom) / 2f, top / 2f, 0f), size = new Vector3(openFrom - startX, top, 1f) });

        var beltMaterial = new Material(P.ConveyorBelt, "Belt");
        beltMaterial.SetFloat(ResourceMachine.ScrollParameter, 0f);
        var belt = Part("Belt", band, Mesh.Box, P.ConveyorBelt, new((startX + openFrom) / 2f, top - 0.05f, 0f), new(openFrom - startX, 0.1f, 0.9f));
        var beltRenderer = belt.GetComponent<MeshRenderer>()!;
        beltRenderer.material = beltMaterial;
        var beltEnd = Part("BeltEnd", band, Mesh.Box, P.ConveyorBelt, new((openTo + endX) / 2f, top - 0.05f, 0f), new(endX - openTo, 0.1f, 0.9f));
        beltEnd.GetComponent<MeshRenderer>()!.material = beltMaterial;
        machine.bandRenderer = beltRenderer;

        float length = endX - startX;
        Part("RailNorth", band, Mesh.Box, P.Iron, new(startX + length / 2f, top + 0.02f, 0.5f), new(length, 0.14f, 0.1f));
        Part("RailSouth", band, Mesh.Box, P.Iron, new(startX + length / 2f, top + 0.02f, -0.5f), new(length, 0.14f, 0.1f));
        for (float x = startX + 0.6f; x < openFrom - 0.3f; x += 2.6f)
            Part("Leg", band, Mesh.Box, P.DarkIron, new(x, (top - 0.1f) / 2f, 0f), new(0.16f, top - 0.1f, 0.8f));
        Part("Leg", band, Mesh.Box, P.DarkIron, new(openFrom - 0.1f, (top - 0.1f) / 2f, 0f), new(0.16f, top - 0.1f, 0.8f));
        Part("Leg", band, Mesh.Box, P.DarkIron, new(endX - 0.3f, (top - 0.1f) / 2f, 0f), new(0.16f, top - 0.1f, 0.8f));

        var motion = band.Add(new BandMotion { bandRenderer = beltRenderer, startX = startX + 0.1f, endX = endX - 0.1f, openFrom = openFrom, openTo = openTo });
        const float spacing = 0.7f;
        int slats = (int)((endX - startX - 0.2f) / spacing);
        motion.spacing = (endX - startX - 0.2f) / slats;
        for (int i = 0; i < slats; i++)
        {
            var slat = Part($"Slat{i}", band, Mesh.Box, P.Slat, new(startX + 0.1f + i * motion.spacing, top + 0.005f, 0f), new(0.12f, 0.01f, 0.86f));
            motion.slats.Add(slat.transform);
        }
        for (float x = openFrom + 0.25f; x < openTo; x += 0.5f)
        {
            var roller = Part("Roller", band, Mesh.Cylinder, P.Iron, new(x, top - 0.08f, 0f), new(0.16f, 0.9f, 0.16f));
            roller.transform.localRotation = MathUtil.FromEuler(90f, 0f, 0f);
            motion.rollers.Add(roller.transform);
        }
        motion.HideOpenSlats();

        machine.startPoint = new SceneObject("StartPoint", new Vector3(startX + 0.3f, top + WorkshopBuilder.ItemHeight, 0f), band.transform).transform;
        machine.endPoint = new SceneObject("EndPoint", new Vector3(endX, top + WorkshopBuilder.ItemHeight, 0f), band.transform).transform;

        // The flap at the band's end kicks each item off.
        var flapPivot = new SceneObject("Jumper", new Vector3(endX + 0.05f, top, 0f), band.transform);
        Part("Flap", flapPivot, Mesh.Box, P.Gold, new(0.05f, 0.12f, 0f), new(0.1f, 0.24f, 0.8f));
        machine.jumper = flapPivot.Add(new Animator());
        flapPivot.Add(new ThrowFlap());
        return band;
    }

    /// <summary>Half the length of band, along x, that lies open over a showcase.</summary>
    public const float ShowcaseHalfSpan = 2.6f;
}
