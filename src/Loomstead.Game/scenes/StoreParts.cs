/// <summary>
/// What <see cref="StoreBuilder"/> builds: showcase i (machine i = 1..4) and its placeholder at index
/// i − 1 (the showcases built inactive, shown when their machine is bought), the register, the
/// customer generator and the sliding door.
/// </summary>
public sealed record StoreParts(SceneObject[] Showcases, SceneObject[] GhostShowcases, CashRegister Register, CustomerGenerate Generator, DoorController Door);
