/*
 * Describes the six animal kinds as data plus a dressing step. For picks the shared Look of a
 * kind, whose fields give the body, its colours and the walking and trigger values. Its dress
 * callback then receives a Parts, made around an already placed body, and adds the remaining
 * pieces through it. Parts sorts them by behaviour: those on the upper pivot follow the body, legs
 * and chain links hang from the root, and whatever changes at harvest also enters the caller's
 * list of marks. Legs and links are handed to the AnimalWalk as arrays.
 */
using P = Palette;

/// <summary>
/// How each animal kind looks: its body (the skinned mesh, with the harvested coat colour and shrink),
/// what rides on the body (head, horns, beak), the coat marks that go with the coat, the legs and, for
/// the snake, the chain. Sizes are world units; every animal faces +z with its feet at y 0.
/// </summary>
internal static class AnimalLooks
{
    /// <summary>
    /// One Look serves all animals of its kind, so treat it as read-only once it is built: a field
    /// changed for one animal would change for the others too. The defaults below hold wherever a
    /// kind's initialiser doesn't name the field.
    /// </summary>
    internal sealed class Look
    {
        /// <summary>
        /// The kinds that keep the box have flat sides, and their marks are placed against those
        /// faces; a change of mesh or bodySize means moving the marks as well.
        /// </summary>
        public Mesh bodyMesh = Mesh.Box;
        public Color coat, skin;
        /// <summary>
        /// Height of the body's centre. For the box-bodied kinds it is leg length plus half the
        /// body's height, so the legs end at its underside: the cow has 0.55 + 0.7 / 2 = 0.9.
        /// Change one of the three and the others must follow.
        /// </summary>
        public float bodyY;
        public Vector3 bodySize;
        /// <summary>
        /// Factors on bodySize for the harvested body: the sheep's 0.66 turns a width of 1.05 into
        /// about 0.69. Parts on the upper pivot do not shrink with it, because the pivot is not a
        /// child of the body.
        /// </summary>
        public Vector3 shornScale = new(0.9f, 0.92f, 0.94f);
        /// <summary>
        /// The snake sets this to 0 because its links hang from the root and would not rise and
        /// fall with the head.
        /// </summary>
        public float bob = 0.06f;
        public Vector3 trigger = new(1.5f, 1.6f, 2.2f);
        /// <summary>
        /// Negative for the snake, whose chain trails behind the head to about z -1.6.
        /// </summary>
        public float triggerZ;
        public float walkSpeed = 1.2f;
        public float barHeight = 2f;
        /// <summary>
        /// Runs once for each animal being dressed and keeps no state of its own, so the same
        /// delegate can serve many animals. The default does nothing, which spares the caller a
        /// null check.
        /// </summary>
        public Action<Parts> dress = _ => { };
    }

    /// <summary>The pieces of an animal being dressed.</summary>
    internal sealed class Parts
    {
        private readonly Transform _root;
        /// <summary>
        /// The caller's own list, not a copy: what Mark and Segment add here is how the caller
        /// learns which renderers change at harvest.
        /// </summary>
        private readonly List<SkinnedMeshRenderer> _marks;
        private readonly AnimalWalk _walk;
        /// <summary>
        /// Legs and links are collected in lists because they arrive one at a time, and their
        /// counts number the object names (Leg0, Leg1 and so on).
        /// </summary>
        private readonly List<Transform> _legs = new();
        private readonly List<Transform> _segments = new();

        /// <summary>
        /// The body must be a child of root and already at its final place: its local position is
        /// read once here and reused under root, so moving the body afterwards would leave the
        /// upper pivot behind.
        /// </summary>
        public Parts(Transform root, SkinnedMeshRenderer body, List<SkinnedMeshRenderer> marks, AnimalWalk walk)
        {
            _root = root; _marks = marks; _walk = walk;
            // What rides on the body hangs from a pivot at the body's centre, unscaled, and bobs with it.
            upper = new SceneObject("Upper", body.transform.localPosition, root).transform;
            // Both go to the walk because they are siblings; with only the body listed, the head
            // and marks would stay still while it moves.
            walk.bodies = new[] { body.transform, upper };
        }

        /// <summary>Pivot at the body's centre.</summary>
        public Transform upper { get; }

        /// <summary>A part riding on the body, <paramref name="at"/> from the body's centre.</summary>
        public SceneObject On(string name, Mesh mesh, Color color, Vector3 at, Vector3 size, Vector3? eulerDegrees = null)
        {
            // The angles are set afterwards, as the shared part is made from position and size
            // alone. Without angles the part keeps its initial rotation.
            var o = BuildKit.SharedPart(name, upper, mesh, color, at, size);
            if (eulerDegrees is Vector3 e) o.transform.localEulerAngles = e;
            return o;
        }

        /// <summary>A coat mark: it goes with the coat when the animal is harvested.</summary>
        public SkinnedMeshRenderer Mark(string name, Mesh mesh, Color color, Vector3 at, Vector3 size)
        {
            // The harvested shape shrinks the mark to 2 percent of its size and keeps its colour,
            // so a patch 0.46 long ends at about 0.009. The object itself stays, so the same
            // renderer can show the mark again when the shape is undone.
            var m = BuildKit.SharedSkin(name, upper, mesh, color, at, size, new BlendShape("Harvested", new Vector3(0.02f), Vector3.Zero, color));
            _marks.Add(m);
            return m;
        }

        /// <summary>Four legs hanging from hips at (±x, length, ±z), each with a hoof.</summary>
        public void Legs(float x, float zFront, float zBack, float length, float thickness, Color color, Color hoof)
        {
            // The order puts diagonal pairs next to each other: front left, back right, then front
            // right, back left. It becomes the index order of the walk's legs, so keep it when
            // editing. The hip height equals the length, which puts the feet at y 0.
            foreach (var (lx, lz) in new[] { (-x, zFront), (x, zBack), (x, zFront), (-x, zBack) })
                Leg(new Vector3(lx, length, lz), length, thickness, color, hoof);
            _walk.legs = _legs.ToArray();
        }

        /// <summary>
        /// The hip is local to the root, not to the upper pivot, so the body's bob doesn't lift the
        /// feet. For a foot on the ground, hip.Y must equal length.
        /// </summary>
        public void Leg(Vector3 hip, float length, float thickness, Color color, Color hoof)
        {
            // The pivot sits at the hip with shank and hoof below it, so turning it swings the
            // whole leg from its top.
            var pivot = new SceneObject("Leg" + _legs.Count, hip, _root).transform;
            BuildKit.SharedPart("Shank", pivot, Mesh.Cylinder, color, new Vector3(0f, -length / 2f, 0f), new Vector3(thickness, length, thickness));
            // The hoof is 0.08 high and centred 0.04 above the leg's end, so its underside lies
            // exactly at -length, level with the end of the shank.
            BuildKit.SharedPart("Hoof", pivot, Mesh.Cylinder, hoof, new Vector3(0f, -length + 0.04f, 0f), new Vector3(thickness * 1.1f, 0.08f, thickness * 1.1f));
            _legs.Add(pivot);
            // A fresh array after each leg keeps the walk complete however many are added, which
            // lets the goose call this twice without Legs.
            _walk.legs = _legs.ToArray();
        }

        /// <summary>A link of a chain body, on the ground behind the head; it sways while the animal walks.</summary>
        public void Segment(float z, float size, Color color)
        {
            // The centre is at half the size but the height is only 0.8 of it, so a link of 0.4
            // spans y 0.04 to 0.36; the snake's head also starts at 0.04. At harvest a link
            // shrinks to 0.85 and takes the skin colour; these repeat the snake's shornScale and
            // skin and must change with them.
            var m = BuildKit.SharedSkin("Segment" + _segments.Count, _root, Mesh.Sphere, color, new Vector3(0f, size / 2f, z), new Vector3(size, size * 0.8f, size),
                new BlendShape("Harvested", new Vector3(0.85f), Vector3.Zero, P.SnakeSkin));
            // Links join the marks so that they change together with the coat, although they stay
            // visible afterwards.
            _marks.Add(m);
            _segments.Add(m.transform);
            _walk.segments = _segments.ToArray();
        }

        /// <summary>
        /// Places a mirrored pair at -x and +x, measured from the body's centre. The colour is
        /// fixed, so a kind with other eyes has to use On.
        /// </summary>
        public void Eyes(float x, float y, float z, float size)
        {
            On("EyeL", Mesh.Sphere, P.Eye, new Vector3(-x, y, z), new Vector3(size));
            On("EyeR", Mesh.Sphere, P.Eye, new Vector3(x, y, z), new Vector3(size));
        }
    }

    /// <summary>
    /// Accepts animal kinds only; a plant kind throws, so check the kind before calling.
    /// </summary>
    public static Look For(ProducerKind kind) => kind switch
    {
        ProducerKind.Cow => Cow,
        ProducerKind.Sheep => Sheep,
        ProducerKind.Goose => Goose,
        ProducerKind.Ox => Ox,
        ProducerKind.Cheetah => Cheetah,
        ProducerKind.Snake => Snake,
        _ => throw new ArgumentException($"{kind} is not an animal.", nameof(kind)),
    };

    // White with black patches.
    private static readonly Look Cow = new()
    {
        coat = P.CowWhite, skin = P.CowSkin, bodyY = 0.9f, bodySize = new(0.9f, 0.7f, 1.5f),
        trigger = new(1.5f, 1.6f, 2.4f), triggerZ = 0.15f, barHeight = 2.1f,
        dress = p =>
        {
            // The body's side is at x -0.45 and the patch spans -0.47 to -0.44: it is sunk 0.01
            // and stands out 0.02, so the two surfaces never share a plane and flicker. The other
            // body patches follow the same sum on their own faces.
            p.Mark("PatchL", Mesh.Box, P.Patch, new(-0.455f, 0.05f, 0.25f), new(0.03f, 0.36f, 0.46f));
            p.Mark("PatchR", Mesh.Box, P.Patch, new(0.455f, -0.02f, -0.3f), new(0.03f, 0.42f, 0.5f));
            p.Mark("PatchTop", Mesh.Box, P.Patch, new(0.1f, 0.355f, -0.15f), new(0.45f, 0.03f, 0.42f));
            p.Mark("PatchRear", Mesh.Box, P.Patch, new(-0.2f, 0.12f, -0.755f), new(0.36f, 0.3f, 0.03f));
            p.On("Head", Mesh.Box, P.CowWhite, new(0f, 0.28f, 0.92f), new(0.5f, 0.48f, 0.5f));
            // Lies on the head's front face, at 0.92 + 0.25 = 1.17. As a mark it goes at harvest,
            // while the head under it stays.
            p.Mark("HeadPatch", Mesh.Box, P.Patch, new(0.13f, 0.42f, 1.175f), new(0.2f, 0.18f, 0.02f));
            p.On("Muzzle", Mesh.Box, P.Muzzle, new(0f, 0.16f, 1.22f), new(0.44f, 0.24f, 0.16f));
            p.On("EarL", Mesh.Box, P.CowWhite, new(-0.33f, 0.42f, 0.86f), new(0.18f, 0.07f, 0.12f));
            p.On("EarR", Mesh.Box, P.CowWhite, new(0.33f, 0.42f, 0.86f), new(0.18f, 0.07f, 0.12f));
            p.On("HornL", Mesh.Cone, P.Horn, new(-0.15f, 0.6f, 0.88f), new(0.08f, 0.16f, 0.08f));
            p.On("HornR", Mesh.Cone, P.Horn, new(0.15f, 0.6f, 0.88f), new(0.08f, 0.16f, 0.08f));
            p.Eyes(0.15f, 0.36f, 1.175f, 0.07f);
            p.On("Tail", Mesh.Box, P.CowWhite, new(0f, 0.05f, -0.78f), new(0.06f, 0.45f, 0.06f));
            p.Legs(0.3f, 0.5f, -0.5f, 0.55f, 0.18f, P.CowWhite, P.Hoof);
        },
    };

    // Round and woolly; shorn, it is a much smaller pink body.
    private static readonly Look Sheep = new()
    {
        bodyMesh = Mesh.Sphere, coat = P.Wool, skin = P.SheepSkin, bodyY = 0.78f, bodySize = new(1.05f, 0.88f, 1.2f),
        shornScale = new(0.66f, 0.7f, 0.74f), trigger = new(1.5f, 1.4f, 1.9f), triggerZ = 0.1f, barHeight = 1.85f, walkSpeed = 1f,
        dress = p =>
        {
            // Offsets from the body's centre, near its surface: a side tuft at 0.48 with radius
            // 0.21 reaches 0.69, past the body's 0.525, which gives the lumpy outline.
            Vector3[] tufts = { new(-0.32f, 0.28f, 0.32f), new(0.32f, 0.28f, 0.32f), new(-0.34f, 0.26f, -0.3f), new(0.34f, 0.26f, -0.3f),
                                new(0f, 0.42f, 0.05f), new(0f, 0.3f, -0.5f), new(-0.48f, 0f, 0f), new(0.48f, 0f, 0f) };
            for (int i = 0; i < tufts.Length; i++) p.Mark("Tuft" + i, Mesh.Sphere, P.Wool, tufts[i], new(0.42f));
            p.On("Head", Mesh.Box, P.SheepFace, new(0f, 0.22f, 0.66f), new(0.36f, 0.4f, 0.4f));
            p.Mark("Cap", Mesh.Sphere, P.Wool, new(0f, 0.46f, 0.62f), new(0.34f, 0.2f, 0.3f));
            p.On("EarL", Mesh.Box, P.SheepFace, new(-0.26f, 0.3f, 0.62f), new(0.18f, 0.07f, 0.1f));
            p.On("EarR", Mesh.Box, P.SheepFace, new(0.26f, 0.3f, 0.62f), new(0.18f, 0.07f, 0.1f));
            // Made with On because Eyes would give them the dark-face sheep the common eye colour;
            // being no marks, they remain after shearing.
            p.On("EyeL", Mesh.Sphere, P.Wool, new(-0.11f, 0.28f, 0.86f), new(0.08f));
            p.On("EyeR", Mesh.Sphere, P.Wool, new(0.11f, 0.28f, 0.86f), new(0.08f));
            p.Legs(0.26f, 0.34f, -0.34f, 0.36f, 0.13f, P.SheepFace, P.Hoof);
        },
    };

    // Small and white, with an orange beak and orange legs.
    private static readonly Look Goose = new()
    {
        bodyMesh = Mesh.Sphere, coat = P.Goose, skin = P.GooseSkin, bodyY = 0.46f, bodySize = new(0.5f, 0.44f, 0.74f),
        shornScale = new(0.84f, 0.86f, 0.86f), bob = 0.04f, trigger = new(1.2f, 1.2f, 1.4f), barHeight = 1.45f, walkSpeed = 1f,
        dress = p =>
        {
            p.Mark("WingL", Mesh.Sphere, P.GooseWing, new(-0.23f, 0.04f, -0.06f), new(0.09f, 0.26f, 0.5f));
            p.Mark("WingR", Mesh.Sphere, P.GooseWing, new(0.23f, 0.04f, -0.06f), new(0.09f, 0.26f, 0.5f));
            p.Mark("TailFeathers", Mesh.Sphere, P.Goose, new(0f, 0.14f, -0.38f), new(0.22f, 0.1f, 0.18f));
            p.On("Neck", Mesh.Cylinder, P.Goose, new(0f, 0.28f, 0.27f), new(0.12f, 0.4f, 0.12f));
            p.On("Head", Mesh.Sphere, P.Goose, new(0f, 0.5f, 0.31f), new(0.22f, 0.2f, 0.24f));
            // The quarter turn lays the cone's height along z, so 0.18 is the beak's length. It
            // spans z 0.40 to 0.58 and starts inside the head, whose front is at 0.43.
            p.On("Beak", Mesh.Cone, P.Beak, new(0f, 0.48f, 0.49f), new(0.1f, 0.18f, 0.08f), new Vector3(90f, 0f, 0f));
            p.Eyes(0.08f, 0.54f, 0.39f, 0.045f);
            // Two legs only, so Leg is called directly, with hip height and length both 0.25.
            p.Leg(new Vector3(-0.11f, 0.25f, 0f), 0.25f, 0.05f, P.Beak, P.Beak);
            p.Leg(new Vector3(0.11f, 0.25f, 0f), 0.25f, 0.05f, P.Beak, P.Beak);
        },
    };

    // Big and brown, with horns and a dark hump.
    private static readonly Look Ox = new()
    {
        coat = P.OxBrown, skin = P.OxSkin, bodyY = 1.03f, bodySize = new(1.02f, 0.86f, 1.7f),
        trigger = new(1.6f, 1.8f, 2.6f), triggerZ = 0.15f, barHeight = 2.35f, walkSpeed = 1f,
        dress = p =>
        {
            // The hump's underside is at 0.41, just below the body's top at 0.43, so no gap shows
            // between them.
            p.Mark("Hump", Mesh.Box, P.OxDark, new(0f, 0.48f, 0.4f), new(0.8f, 0.14f, 0.55f));
            p.Mark("Mane", Mesh.Box, P.OxDark, new(0f, 0.1f, 0.855f), new(0.9f, 0.6f, 0.03f));
            p.On("Head", Mesh.Box, P.OxBrown, new(0f, 0.22f, 1.08f), new(0.56f, 0.56f, 0.55f));
            p.On("Muzzle", Mesh.Box, P.OxSkin, new(0f, 0.08f, 1.38f), new(0.46f, 0.26f, 0.14f));
            // The two horns take opposite angles so that they mirror each other.
            p.On("HornL", Mesh.Cone, P.Horn, new(-0.4f, 0.56f, 1.02f), new(0.12f, 0.42f, 0.12f), new Vector3(0f, 0f, 40f));
            p.On("HornR", Mesh.Cone, P.Horn, new(0.4f, 0.56f, 1.02f), new(0.12f, 0.42f, 0.12f), new Vector3(0f, 0f, -40f));
            p.Eyes(0.17f, 0.32f, 1.36f, 0.07f);
            p.On("Tail", Mesh.Box, P.OxDark, new(0f, 0.1f, -0.87f), new(0.07f, 0.55f, 0.07f));
            p.Legs(0.34f, 0.58f, -0.58f, 0.6f, 0.22f, P.OxBrown, P.Hoof);
        },
    };

    // Slender and yellow with black spots.
    private static readonly Look Cheetah = new()
    {
        coat = P.Cheetah, skin = P.CheetahSkin, bodyY = 0.76f, bodySize = new(0.56f, 0.5f, 1.4f),
        trigger = new(1.3f, 1.4f, 2.3f), barHeight = 1.8f, walkSpeed = 1.6f,
        dress = p =>
        {
            // Four spots on the back, three on the left side, three on the right. Their centres
            // lie 0.005 outside the body's faces (0.25 up, 0.28 aside), so about half of each
            // sphere shows.
            Vector3[] spots =
            {
                new(0.1f, 0.255f, 0.45f), new(-0.14f, 0.255f, 0.1f), new(0.12f, 0.255f, -0.25f), new(-0.08f, 0.255f, -0.55f),
                new(-0.285f, 0.05f, 0.4f), new(-0.285f, -0.06f, -0.05f), new(-0.285f, 0.08f, -0.45f),
                new(0.285f, 0.06f, 0.3f), new(0.285f, -0.05f, -0.15f), new(0.285f, 0.07f, -0.5f),
            };
            for (int i = 0; i < spots.Length; i++) p.Mark("Spot" + i, Mesh.Sphere, P.Spot, spots[i], new(0.16f, 0.1f, 0.16f));
            p.On("Head", Mesh.Sphere, P.Cheetah, new(0f, 0.2f, 0.84f), new(0.42f, 0.38f, 0.44f));
            p.On("Snout", Mesh.Sphere, P.CheetahSkin, new(0f, 0.13f, 1.04f), new(0.2f, 0.14f, 0.14f));
            p.On("EarL", Mesh.Cone, P.Cheetah, new(-0.14f, 0.42f, 0.8f), new(0.1f, 0.12f, 0.08f));
            p.On("EarR", Mesh.Cone, P.Cheetah, new(0.14f, 0.42f, 0.8f), new(0.1f, 0.12f, 0.08f));
            p.Eyes(0.1f, 0.26f, 1.03f, 0.06f);
            p.On("Tail", Mesh.Box, P.Cheetah, new(0f, 0.2f, -0.9f), new(0.09f, 0.09f, 0.5f), new Vector3(-30f, 0f, 0f));
            p.Mark("TailTip", Mesh.Sphere, P.Spot, new(0f, 0.34f, -1.12f), new(0.12f));
            p.Legs(0.2f, 0.52f, -0.52f, 0.51f, 0.12f, P.Cheetah, P.Cheetah);
        },
    };

    // A green chain: a head and links that trail behind it and sway as it goes.
    private static readonly Look Snake = new()
    {
        bodyMesh = Mesh.Sphere, coat = P.Snake, skin = P.SnakeSkin, bodyY = 0.22f, bodySize = new(0.42f, 0.36f, 0.5f),
        shornScale = new(0.85f, 0.85f, 0.85f), bob = 0f, trigger = new(1.2f, 0.9f, 2.8f), triggerZ = -0.55f, barHeight = 1.3f, walkSpeed = 1.3f,
        dress = p =>
        {
            // z starts at the body's centre and size is that of the first link; both carry over
            // from link to link.
            float z = 0f, size = 0.4f;
            for (int i = 0; i < 7; i++)
            {
                // Steps back by 0.72 of the coming link's size, less than a full one, so
                // neighbours overlap and the chain has no gaps. The first three links land at z
                // -0.288, -0.547 and -0.780 with sizes 0.4, 0.36 and 0.324; the seventh is at
                // about -1.50.
                z -= size * 0.72f;
                p.Segment(z, size, i % 2 == 0 ? P.SnakeDark : P.Snake);
                // Shrinks only after the link is placed, so that a link's step and its size agree.
                size *= 0.9f;
            }
            p.Eyes(0.12f, 0.1f, 0.18f, 0.07f);
            p.On("Tongue", Mesh.Box, P.Tongue, new(0f, -0.04f, 0.3f), new(0.04f, 0.02f, 0.16f));
        },
    };
}
