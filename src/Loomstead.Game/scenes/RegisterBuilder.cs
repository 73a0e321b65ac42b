using static BuildKit;
using P = Palette;

/// <summary>
/// The cash register at the store's counter: its volume over the floor bar and the cashier point, the
/// counter and till, the stack of money slots (slot 0 on top of a full stack) and the money model that
/// customers pay with and the register hands over.
/// </summary>
public static class RegisterBuilder
{
    public const int MoneySlots = FarmValues.RegisterSlots;

    /// <summary>The money model customers pay with and the register hands over (a "Money" pick-up).</summary>
    /// <summary>A money model paid onto the counter or handed to the character; models that have landed
    /// are kept and used again (nothing on them changes but their place).</summary>
    public static readonly Template RegisterMoney = new("RegisterMoney", BuildMoney, NothingToReset);

    public static CashRegister Build(SceneObject parent)
    {
        var o = new SceneObject(FarmLayout.Names.CashRegister, parent.transform) { tag = Tags.Cashregister };
        o.transform.position = FarmLayout.CashRegister;
        // The counter's front (local -z) faces the cashier point; the volume lies in front of it,
        // over the floor bar and the cashier point.
        var towards = FarmLayout.Cashier - FarmLayout.CashRegister;
        o.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-towards.X, -towards.Z));
        float front = -towards.Length();
        o.Add(new BoxCollider { isTrigger = true, center = new Vector3(0f, 1f, front), size = new Vector3(4f, 2f, 2.4f) });

        var counter = Box("Counter", o, new Vector3(0f, 0.5f, 0f), new Vector3(3.2f, 1f, 1.2f), StoreMaterials.WoodMat);
        counter.Add(new BoxCollider());
        Box("CounterTop", o, new Vector3(0f, 1.02f, 0f), new Vector3(3.4f, 0.05f, 1.35f), StoreMaterials.WoodTopMat);
        Box("CounterFront", o, new Vector3(0f, 0.55f, -0.61f), new Vector3(3.0f, 0.2f, 0.02f), StoreMaterials.TrimMat);
        Box("Till", o, new Vector3(0.8f, 1.27f, 0.15f), new Vector3(0.8f, 0.45f, 0.6f), StoreMaterials.TillMat);
        var screen = Box("TillScreen", o, new Vector3(0.8f, 1.62f, 0.05f), new Vector3(0.6f, 0.3f, 0.06f), StoreMaterials.ScreenMat);
        screen.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f);

        // The stack of money: slot 0 on top of a full stack, slot N − 1 its base.
        var register = new CashRegister { offSet = FarmValues.RegisterOffSet, speed = FarmValues.RegisterSpeed, fillSpeed = FarmValues.RegisterFillSpeed, money = RegisterMoney };
        for (int k = 0; k < MoneySlots; k++)
        {
            var slot = Box($"MoneySlot{k}", o, new Vector3(-0.8f, 1.09f + (MoneySlots - 1 - k) * 0.09f, 0.2f), new Vector3(0.55f, 0.08f, 0.32f), StoreMaterials.MoneyMat);
            Box("Band", slot, Vector3.Zero, new Vector3(0.25f, 1.05f, 1.02f), StoreMaterials.MoneyBandMat);
            register.moneyList.Add(slot);
        }

        // The bar on the floor in front of the counter.
        var bar = new SceneObject("RegisterBar", new Vector3(0f, 0.03f, front), o.transform);
        bar.Add(new Canvas { renderMode = RenderMode.WorldSpace, facing = CanvasFacing.Floor, size = new Vector2(200f, 200f), unitsPerPixel = 0.01f });
        Ui("Frame", bar, new Image { sprite = Sprite.Rounded, color = P.RegisterFrame, size = new Vector2(200f, 200f) });
        register.backgroundImage = Ui("Background", bar, new Image { sprite = Sprite.Rounded, color = StationBar.RedBackground, filled = true, fillAmount = 0f, size = new Vector2(184f, 184f) });
        register.fillImage = Ui("Fill", bar, new Image { sprite = Sprite.Rounded, color = StationBar.Red, filled = true, fillAmount = 0f, size = new Vector2(184f, 40f), offset = new Vector2(0f, -62f) });
        Ui("Note", bar, new Image { sprite = Sprite.Rounded, color = StoreMaterials.MoneyMat.color, size = new Vector2(90f, 54f), offset = new Vector2(0f, 18f) });
        Ui("NoteMark", bar, new Image { sprite = Sprite.Circle, color = StoreMaterials.MoneyBandMat.color, size = new Vector2(28f, 28f), offset = new Vector2(0f, 18f) });

        return o.Add(register);
    }

    private static SceneObject BuildMoney()
    {
        var o = new SceneObject("Money") { tag = Tags.Money };
        o.Add(new MeshRenderer(Mesh.Box, StoreMaterials.MoneyMat));
        o.transform.localScale = new Vector3(0.55f, 0.08f, 0.32f);
        Box("Band", o, Vector3.Zero, new Vector3(0.25f, 1.05f, 1.02f), StoreMaterials.MoneyBandMat);
        // Larger than the note, so the character's pick-up touches it when it arrives.
        o.Add(new BoxCollider { isTrigger = true, size = new Vector3(1.2f, 5f, 1.6f) });
        return o;
    }
}
