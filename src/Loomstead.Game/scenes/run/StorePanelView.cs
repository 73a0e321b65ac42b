using System.Globalization;

/// <summary>
/// The store panel's contents: the balance, a card per shop entry (Buy while locked and affordable,
/// Select once owned, "Selected" when worn), the "Random" look and Close. Opening the panel reads
/// the selections, so a first visit opens the first look and the first hat for free.
/// </summary>
public class StorePanelView : Component, IEnable, IDisable
{
    public const int RandomPrice = 100;

    public ShopSystem? shop;
    public Text? balanceText;
    public Button? randomButton;
    public List<ShopCardView> cards = new();
    /// <summary>Hidden while the panel is open (the run's coin bar, which the panel's corner would cut).</summary>
    public SceneObject? hideWhileOpen;
    /// <summary>Runs after every purchase or selection (the runner changes clothes).</summary>
    public event Action? changed;

    private static readonly Color SelectedColor = Color.Hex("#FFE08A");
    private static readonly Color LockedColor = Color.Hex("#D9CDBB");
    private static readonly Color OffColor = Color.Hex("#9C9285");

    public void OnEnable()
    {
        hideWhileOpen?.SetActive(false);
        Refresh();
    }

    public void OnDisable()
    {
        if (hideWhileOpen != null && hideWhileOpen.IsAlive) hideWhileOpen.SetActive(true);
    }

    /// <summary>Wires each card's button to buy or select its entry; called once by the builder.</summary>
    public void Bind()
    {
        foreach (var card in cards)
        {
            var c = card;
            c.button.onClick += () => Press(c);
        }
        if (randomButton != null) randomButton.onClick += () => { shop?.BuyRandomCharacter(RandomPrice); AfterChange(); };
    }

    private void Press(ShopCardView card)
    {
        if (shop == null) return;
        if (card.character is { } ch)
        {
            if (!ch.isUnlocked) { if (shop.CanBuyCharacter(ch)) shop.BuyCharacter(ch); }
            else shop.SelectedCharacter = ch;
        }
        else if (card.item is { } it)
        {
            if (!it.isUnlocked) { if (shop.CanBuyItem(it)) shop.BuyItem(it); }
            else shop.SelectedItem = it;
        }
        AfterChange();
    }

    private void AfterChange()
    {
        Refresh();
        changed?.Invoke();
    }

    public void Refresh()
    {
        if (shop == null) return;
        var selectedCharacter = shop.SelectedCharacter;
        var selectedItem = shop.SelectedItem;
        int coins = shop.Coins;
        if (balanceText != null) balanceText.text = coins.ToString(CultureInfo.InvariantCulture);

        foreach (var card in cards)
        {
            bool unlocked, selected, affordable;
            int price;
            if (card.character is { } ch)
            {
                unlocked = ch.isUnlocked; selected = ch == selectedCharacter; affordable = shop.CanBuyCharacter(ch); price = ch.price;
            }
            else if (card.item is { } it)
            {
                unlocked = it.isUnlocked; selected = it == selectedItem; affordable = shop.CanBuyItem(it); price = it.price;
            }
            else continue;

            card.nameText.text = card.EntryName;
            if (selected)
            {
                card.background.color = SelectedColor;
                card.stateText.text = "Worn";
                card.buttonText.text = "Selected";
                card.button.color = OffColor;
                card.button.interactable = false;
            }
            else if (unlocked)
            {
                card.background.color = RunPalette.Cream;
                card.stateText.text = "Owned";
                card.buttonText.text = "Select";
                card.button.color = RunPalette.Blue;
                card.button.interactable = true;
            }
            else
            {
                card.background.color = LockedColor;
                card.stateText.text = price.ToString(CultureInfo.InvariantCulture) + " coins";
                card.buttonText.text = "Buy";
                card.button.color = affordable ? RunPalette.Green : OffColor;
                card.button.interactable = affordable;
            }
        }

        if (randomButton != null)
        {
            bool can = coins >= RandomPrice && shop.LockedCharacters().Count > 0;
            randomButton.interactable = can;
            randomButton.color = can ? RunPalette.Orange : OffColor;
        }
    }
}
