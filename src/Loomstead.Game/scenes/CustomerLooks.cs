using static BuildKit;
using P = Palette;

/// <summary>
/// How customers look: four looks (top, legs, skin, hair and its style), each built into a template
/// with the body, limbs, the shopping bag carried after shopping and the wish bubble over the head.
/// </summary>
public static class CustomerLooks
{
    /// <summary>The four customer looks.</summary>
    public static readonly Template[] Templates =
    {
        Of("CustomerRed", new Look(P.CustomerRedTop, P.CustomerRedLegs, P.CustomerRedSkin, P.CustomerRedHair, Hair.Short)),
        Of("CustomerGreen", new Look(P.CustomerGreenTop, P.CustomerGreenLegs, P.CustomerGreenSkin, P.CustomerGreenHair, Hair.Bun)),
        Of("CustomerPurple", new Look(P.CustomerPurpleTop, P.CustomerPurpleLegs, P.CustomerPurpleSkin, P.CustomerPurpleHair, Hair.Cap)),
        Of("CustomerOrange", new Look(P.CustomerOrangeTop, P.CustomerOrangeLegs, P.CustomerOrangeSkin, P.CustomerOrangeHair, Hair.Hat)),
    };

    // A look's materials are made once and shared by every customer wearing it (nothing recolours a
    // customer), so a customer coming in makes none.
    private static Template Of(string name, Look look)
    {
        var dress = new Dress(look);
        return new Template(name, () => BuildCustomer(dress), ResetCustomer);
    }

    /// <summary>
    /// A customer that went out comes in again as a new one. Its script is made anew (a new visitor:
    /// whoever still holds the one that went out, as the bot's last look at the store does, sees it gone);
    /// the walk, the bubble's lift and the wish picture start from nothing. The parts are back as built.
    /// </summary>
    private static void ResetCustomer(SceneObject o)
    {
        var old = o.GetComponent<Customer>();
        if (old == null) return;
        var fresh = new Customer { desiredClothesImage = old.desiredClothesImage, clothesCanvas = old.clothesCanvas, shoppingBag = old.shoppingBag };
        World.Current.ReplaceComponent(old, fresh);
        if (fresh.desiredClothesImage != null) fresh.desiredClothesImage.sprite = null;
        o.GetComponent<WishBubbleLift>()?.Renew(fresh);
        o.GetComponent<Animator>()?.ResetParameters();
        o.GetComponent<RunMotion>()?.Rest();
    }

    private sealed class Dress
    {
        public readonly Look look;
        public readonly Material top, legs, skin, hair, shoes;

        public Dress(Look look)
        {
            this.look = look;
            top = new Material(look.top, "CustomerTop");
            legs = new Material(look.legs, "CustomerLegs");
            skin = new Material(look.skin, "CustomerSkin");
            hair = new Material(look.hair, "CustomerHair");
            shoes = new Material(P.CustomerShoes, "CustomerShoes");
        }
    }

    private static readonly Material BagMat = new(P.ShoppingBag, "ShoppingBag");
    private static readonly Material HandleMat = new(P.StoreTrim, "StoreTrim");

    private enum Hair { Short, Bun, Cap, Hat }

    private readonly record struct Look(Color top, Color legs, Color skin, Color hair, Hair style);

    private static SceneObject BuildCustomer(Dress dress)
    {
        var look = dress.look;
        var o = new SceneObject("Customer") { tag = Tags.Customer };
        var animator = o.Add(new Animator());
        o.Add(new BoxCollider { isTrigger = true, size = new Vector3(0.7f, 1.8f, 0.7f), center = new Vector3(0f, 0.9f, 0f) });
        o.Add(new NavAgent { speed = FarmValues.CustomerSpeed, stoppingDistance = 0.1f, radius = 0.35f });

        var (top, legs, skin, hair, shoes) = (dress.top, dress.legs, dress.skin, dress.hair, dress.shoes);

        var model = new SceneObject("Model", o.transform);
        Box("Body", model, new Vector3(0f, 1.05f, 0f), new Vector3(0.62f, 0.36f, 0.46f), top, mesh: Mesh.Capsule);
        Box("Head", model, new Vector3(0f, 1.68f, 0f), new Vector3(0.5f), skin, mesh: Mesh.Sphere);
        Box("EyeL", model, new Vector3(-0.1f, 1.73f, 0.23f), new Vector3(0.07f), shoes, mesh: Mesh.Sphere);
        Box("EyeR", model, new Vector3(0.1f, 1.73f, 0.23f), new Vector3(0.07f), shoes, mesh: Mesh.Sphere);
        switch (look.style)
        {
            case Hair.Short:
                Box("Hair", model, new Vector3(0f, 1.82f, -0.03f), new Vector3(0.54f, 0.3f, 0.54f), hair, mesh: Mesh.Sphere);
                break;
            case Hair.Bun:
                Box("Hair", model, new Vector3(0f, 1.8f, -0.04f), new Vector3(0.54f, 0.32f, 0.54f), hair, mesh: Mesh.Sphere);
                Box("Bun", model, new Vector3(0f, 2.0f, -0.12f), new Vector3(0.24f), hair, mesh: Mesh.Sphere);
                break;
            case Hair.Cap:
                Box("Hair", model, new Vector3(0f, 1.76f, -0.08f), new Vector3(0.54f, 0.34f, 0.5f), hair, mesh: Mesh.Sphere);
                Box("Cap", model, new Vector3(0f, 1.9f, 0f), new Vector3(0.52f, 0.16f, 0.52f), top, mesh: Mesh.Cylinder);
                Box("Peak", model, new Vector3(0f, 1.85f, 0.3f), new Vector3(0.4f, 0.04f, 0.26f), top);
                break;
            default:
                Box("Hair", model, new Vector3(0f, 1.74f, -0.06f), new Vector3(0.54f, 0.3f, 0.52f), hair, mesh: Mesh.Sphere);
                Box("Brim", model, new Vector3(0f, 1.9f, 0f), new Vector3(0.78f, 0.04f, 0.78f), legs, mesh: Mesh.Cylinder);
                Box("Crown", model, new Vector3(0f, 2.02f, 0f), new Vector3(0.44f, 0.22f, 0.44f), legs, mesh: Mesh.Cylinder);
                break;
        }
        var leftLeg = Limb("HipL", model, new Vector3(-0.14f, 0.62f, 0f), legs, shoes, 0.62f, 0.22f, 0.12f);
        var rightLeg = Limb("HipR", model, new Vector3(0.14f, 0.62f, 0f), legs, shoes, 0.62f, 0.22f, 0.12f);
        var leftArm = Limb("ShoulderL", model, new Vector3(-0.38f, 1.3f, 0f), top, skin, 0.52f, 0.16f, 0.12f);
        var rightArm = Limb("ShoulderR", model, new Vector3(0.38f, 1.3f, 0f), top, skin, 0.52f, 0.16f, 0.12f);

        // The shopping bag, carried in the right hand after shopping.
        var bag = Box("ShoppingBag", rightArm.sceneObject, new Vector3(0.08f, -0.62f, 0.05f), new Vector3(0.3f, 0.36f, 0.2f), BagMat);
        Box("Handle", bag, new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.25f, 0.15f), HandleMat);
        bag.SetActive(false);

        // The wish bubble over the head, with the wanted product's picture.
        var bubble = new SceneObject("ClothesCanvas", new Vector3(0f, 2.65f, 0f), o.transform);
        bubble.Add(new Canvas { renderMode = RenderMode.WorldSpace, facing = CanvasFacing.Camera, size = new Vector2(120f, 130f), unitsPerPixel = 0.01f });
        Ui("Bubble", bubble, new Image { sprite = Sprite.Circle, color = Color.white, size = new Vector2(112f, 112f), offset = new Vector2(0f, 9f) });
        Ui("Tail", bubble, new Image { sprite = Sprite.Circle, color = Color.white, size = new Vector2(26f, 26f), offset = new Vector2(0f, -52f) });
        var wish = Ui("DesiredClothes", bubble, new Image { sprite = null, color = Color.white, size = new Vector2(80f, 80f), offset = new Vector2(0f, 9f) });
        bubble.SetActive(false);

        var customer = o.Add(new Customer { desiredClothesImage = wish, clothesCanvas = bubble, shoppingBag = bag });
        o.Add(new WishBubbleLift { customer = customer });
        o.Add(new RunMotion
        {
            animator = animator, parameter = "Walk", body = model.transform, strideRate = 2f,
            leftLeg = leftLeg, rightLeg = rightLeg, leftArm = leftArm, rightArm = rightArm,
        });
        return o;
    }
}
