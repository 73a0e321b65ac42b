/// <summary>
/// A clothes display of the store, supplied by one machine. Thrown clothes falling into its volume
/// are counted into two stocks (first and second product) and up to eight of each are shown on the
/// shelves; customers reserve one of its waiting spots and take items from the stocks. The stocks are
/// kept in the preference store (<see cref="KeptState"/>): the shelves are as they were after a restart.
/// </summary>
public class ShowCase : Component, IStart, IUpdate, ILateUpdate, ITriggerEnter, IMadeAhead
{
    /// <summary>Items of one product the shelves can show.</summary>
    public const int DisplayCount = 8;

    /// <summary>The waiting spots; customers use indices 0 to 5.</summary>
    public List<SceneObject> customerPositions = new();
    /// <summary>One flag per spot: true free, false reserved.</summary>
    public bool[] customerPositionState = Array.Empty<bool>();
    /// <summary>The pictures of the first and the second product (customers copy their sprites).</summary>
    public Image? clothes1;
    public Image? clothes2;
    /// <summary>The second product is on offer to new customers; once on, it stays on.</summary>
    public bool secondaryItem;
    public int firstItemStock;
    public int secondItemStock;
    /// <summary>The machine that supplies this showcase; only its level is read.</summary>
    public ResourceMachine? resourceMachine;
    /// <summary>The shelf items of each product, in the order they fill up.</summary>
    public SceneObject?[] firstClothes = new SceneObject?[DisplayCount];
    public SceneObject?[] secondClothes = new SceneObject?[DisplayCount];

    private string _firstStockKey = "", _secondStockKey = "";

    private bool _keysMade;

    public void MakeAhead()
    {
        MakeKeys();
        _keysMade = true;
    }

    private void MakeKeys()
    {
        _firstStockKey = KeptState.Key(this, nameof(firstItemStock));
        _secondStockKey = KeptState.Key(this, nameof(secondItemStock));
    }

    public void Start()
    {
        if (_keysMade) _keysMade = false;
        else MakeKeys();
        firstItemStock = KeptState.Int(_firstStockKey, firstItemStock, min: 0);
        secondItemStock = KeptState.Int(_secondStockKey, secondItemStock, min: 0);
        if (customerPositionState.Length < customerPositions.Count)
            Array.Resize(ref customerPositionState, customerPositions.Count);
        for (int i = 0; i < customerPositions.Count; i++) customerPositionState[i] = true;
    }

    public void Update()
    {
        SecondaryItemUnlock();
        ShowClothes1();
        ShowClothes2();
    }

    /// <summary>Keeps this frame's stocks (items caught here, items taken by customers) for the frame's commit.</summary>
    public void LateUpdate()
    {
        Preferences.SetInt(_firstStockKey, firstItemStock);
        Preferences.SetInt(_secondStockKey, secondItemStock);
    }

    /// <summary>Adds one item: to the first stock for id 1, to the second for any other id.</summary>
    public void StockControl(int id)
    {
        if (id == 1) firstItemStock++;
        else secondItemStock++;
    }

    /// <summary>Offers the second product once the machine is above level 2.</summary>
    public void SecondaryItemUnlock()
    {
        if (resourceMachine != null && resourceMachine.machineLevel > 2) secondaryItem = true;
    }

    public void ShowClothes1() => Show(firstClothes, firstItemStock);
    public void ShowClothes2() => Show(secondClothes, secondItemStock);

    /// <summary>
    /// Shows the first <paramref name="stock"/> shelf items and hides the rest; a stock outside 0..8
    /// leaves the shelf as it is.
    /// </summary>
    private static void Show(SceneObject?[] shelf, int stock)
    {
        if (stock < 0 || stock > DisplayCount) return;
        for (int i = 0; i < DisplayCount && i < shelf.Length; i++) shelf[i]?.SetActive(i < stock);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Clothes)) return;
        var item = other.sceneObject;
        var clothes = item.GetComponent<ClothesId>() ?? item.GetComponentInParent<ClothesId>();
        if (clothes == null) return;
        StockControl(clothes.id);
        transform.TweenScale(0.75f, 0.2f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        Destroy(item);
    }
}
