/// <summary>
/// The character and item shop, paid in coins. Unlocks, selections and the balance live in the
/// preference store: "coins", "selectedCharacter", "selectedItem", and one key per entry's name
/// (1 once it was opened). The first read of a selection on a fresh store opens the first entry.
/// </summary>
public class ShopSystem : Component, IAwake
{
    public const string CoinsKey = "coins";
    public const string SelectedCharacterKey = "selectedCharacter";
    public const string SelectedItemKey = "selectedItem";

    private static ShopSystem? _instance;

    public static ShopSystem? Instance
    {
        get => SceneSingleton.Live(_instance);
        set => _instance = value;
    }

    public List<Character> characters = new();
    public List<Item> items = new();
    public Character? selectedCharacter;
    public Item? selectedItem;
    public int coins;

    /// <summary>The balance, read from the store every time.</summary>
    public int Coins
    {
        get => Preferences.GetInt(CoinsKey, 0);
        set
        {
            coins = value;
            Preferences.SetInt(CoinsKey, value);
        }
    }

    public Character? SelectedCharacter
    {
        get
        {
            Character? stored = Preferences.HasKey(SelectedCharacterKey)
                ? characters.ToList().LastOrDefault(c => c.name == Preferences.GetString(SelectedCharacterKey))
                : null;
            // A stored name that matches no entry (an edited store, a renamed entry) counts as no selection.
            if (stored != null) selectedCharacter = stored;
            else if (characters.Count == 0) Log.Warning("No characters found");
            else OpenCharacter(characters[0]);
            return selectedCharacter;
        }
        set
        {
            selectedCharacter = value;
            if (value != null) Preferences.SetString(SelectedCharacterKey, value.name);
        }
    }

    public Item? SelectedItem
    {
        get
        {
            Item? stored = Preferences.HasKey(SelectedItemKey)
                ? items.ToList().LastOrDefault(i => i.name == Preferences.GetString(SelectedItemKey))
                : null;
            if (stored != null) selectedItem = stored;
            else if (items.Count == 0) Log.Warning("No items found");
            else OpenItem(items[0]);
            return selectedItem;
        }
        set
        {
            selectedItem = value;
            if (value != null) Preferences.SetString(SelectedItemKey, value.name);
        }
    }

    public void Awake()
    {
        // A second shop destroys its object at the end of the frame; the rest still runs.
        SceneSingleton.Claim(ref _instance, this);
        RefreshCharacters();
        RefreshItems();
        Coins = Preferences.GetInt(CoinsKey, 0);
    }

    // Characters -------------------------------------------------------------------------------

    public void OpenCharacter(Character character)
    {
        Preferences.SetInt(character.name, 1);
        SelectedCharacter = character;
        RefreshCharacters();
    }

    /// <summary>Opens a random locked character; nothing when every character is open.</summary>
    public void OpenRandomCharacter()
    {
        var locked = LockedCharacters();
        if (locked.Count == 0) return;
        OpenCharacter(locked[SharedRandom.Range(0, locked.Count)]);
    }

    public bool CanBuyCharacter(Character character) => Coins > character.price;

    public void BuyCharacter(Character character)
    {
        if (!CanBuyCharacter(character))
        {
            Log.Warning("Check with CanBuyCharacter method");
            return;
        }
        Coins -= character.price;
        OpenCharacter(character);
    }

    /// <summary>Pays <paramref name="price"/> for a random locked character; refuses (keeping the coins) without enough coins or with nothing locked.</summary>
    public void BuyRandomCharacter(int price)
    {
        if (Coins < price || LockedCharacters().Count == 0) return;
        Coins -= price;
        OpenRandomCharacter();
    }

    public int CharacterIndex(Character character)
    {
        int index = characters.IndexOf(character);
        if (index >= 0) return index;
        Log.Error("Character is not member of list");
        return 0;
    }

    public List<Character> LockedCharacters() => characters.Where(c => !c.isUnlocked).ToList();

    public List<Character> UnlockedCharacters() => characters.Where(c => c.isUnlocked).ToList();

    // Items ------------------------------------------------------------------------------------

    public void OpenItem(Item item)
    {
        Preferences.SetInt(item.name, 1);
        SelectedItem = item;
        RefreshItems();
    }

    /// <summary>Opens a random locked item; nothing when every item is open.</summary>
    public void OpenRandomItem()
    {
        var locked = LockedItems();
        if (locked.Count == 0) return;
        OpenItem(locked[SharedRandom.Range(0, locked.Count)]);
    }

    public bool CanBuyItem(Item item) => Coins >= item.price;

    public void BuyItem(Item item)
    {
        if (!CanBuyItem(item))
        {
            Log.Warning("Check with CanBuyItem method");
            return;
        }
        Coins -= item.price;
        OpenItem(item);
    }

    /// <summary>Pays <paramref name="price"/> for a random locked item; refuses (keeping the coins) without enough coins or with nothing locked.</summary>
    public void BuyRandomItem(int price)
    {
        if (Coins < price || LockedItems().Count == 0) return;
        Coins -= price;
        OpenRandomItem();
    }

    public int ItemIndex(Item item)
    {
        int index = items.IndexOf(item);
        if (index >= 0) return index;
        Log.Error("item is not member of list");
        return 0;
    }

    public List<Item> LockedItems() => items.Where(i => !i.isUnlocked).ToList();

    public List<Item> UnlockedItems() => items.Where(i => i.isUnlocked).ToList();

    public List<Item> GetSameTypeList(Item.ItemType type) => items.Where(i => (int)i.type == (int)type).ToList();

    // ------------------------------------------------------------------------------------------

    private void RefreshCharacters()
    {
        foreach (var c in characters) c.isUnlocked = Preferences.GetInt(c.name, 0) != 0;
    }

    private void RefreshItems()
    {
        foreach (var i in items) i.isUnlocked = Preferences.GetInt(i.name, 0) != 0;
    }

    internal static void ResetStatics() => _instance = null;
}
