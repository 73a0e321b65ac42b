/*
 * Exercises buying, opening and selecting in ShopSystem for characters and items, whose rules
 * differ at the exact price. Shop fills the store first, then loads a scene with a small catalogue
 * and clears the log, so Warnings gives what the test itself caused. Balance, unlocks and
 * selection live in Preferences, with an entry's name as its unlock key, and the tests check both
 * the shop's answer and the stored value. Reading SelectedCharacter or SelectedItem is not
 * passive: it opens and stores the first entry when no valid selection is found.
 */
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Flow;

public class ShopSystemTests
{
    /// <summary>A shop with characters A (free), B (100), C (250) and items Hat (0, type 0), Cap (100, type 0), Bag (100, type 1).</summary>
    private static (Simulation sim, ShopSystem shop) Shop(int coins = 0, Action? prefs = null)
    {
        var sim = GameScenes.CreateSimulation();
        Preferences.SetInt("coins", coins);
        // Runs after the balance is set, so a test can override it, and before the scene loads, so
        // the shop finds the values in place.
        prefs?.Invoke();
        ShopSystem shop = null!;
        sim.LoadScene("Shop", () =>
        {
            shop = new SceneObject("Shop").AddComponent(new ShopSystem());
            shop.characters.Add(new Character { name = "A", price = 0 });
            shop.characters.Add(new Character { name = "B", price = 100 });
            shop.characters.Add(new Character { name = "C", price = 250 });
            shop.items.Add(new Item { name = "Hat", price = 0, type = (Item.ItemType)0 });
            shop.items.Add(new Item { name = "Cap", price = 100, type = (Item.ItemType)0 });
            shop.items.Add(new Item { name = "Bag", price = 100, type = (Item.ItemType)1 });
        });
        Log.ClearEntries();
        return (sim, shop);
    }

    /// <summary>
    /// Takes every entry above plain information, so an unexpected error would fail the comparisons
    /// too.
    /// </summary>
    private static string[] Warnings() => Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToArray();

    [Theory]
    // A character needs more coins than its price; an item accepts exactly its price.
    [InlineData(99, false, false)]
    [InlineData(100, false, true)]
    [InlineData(101, true, true)]
    public void Prices_at_and_around_the_balance(int coins, bool characterBuys, bool itemBuys)
    {
        var (sim, shop) = Shop(coins);
        using var _ = sim;
        // B and Cap both cost 100, so the same balance shows the difference between the two rules.
        var b = shop.characters[1];
        var cap = shop.items[1];
        Assert.Equal(characterBuys, shop.CanBuyCharacter(b));
        Assert.Equal(itemBuys, shop.CanBuyItem(cap));

        // The purchase is tried even when CanBuyCharacter says no. A refusal must leave the coins,
        // the unlock and the selection as they were and log one warning.
        shop.BuyCharacter(b);
        Assert.Equal(characterBuys, b.isUnlocked);
        Assert.Equal(characterBuys ? 1 : 0, Preferences.GetInt("B"));
        int afterCharacter = characterBuys ? coins - 100 : coins;
        Assert.Equal(afterCharacter, shop.Coins);
        Assert.Equal(characterBuys, Preferences.GetString("selectedCharacter") == "B");
        Assert.Equal(characterBuys ? Array.Empty<string>() : new[] { "Check with CanBuyCharacter method" }, Warnings());

        Log.ClearEntries();
        // The balance is restored because the character may have used it up: with 101 coins, 1 is
        // left after B, and Cap would then be refused for the wrong reason.
        Preferences.SetInt("coins", coins);
        shop.BuyItem(cap);
        Assert.Equal(itemBuys, cap.isUnlocked);
        Assert.Equal(itemBuys ? coins - 100 : coins, shop.Coins);
        Assert.Equal(itemBuys ? Array.Empty<string>() : new[] { "Check with CanBuyItem method" }, Warnings());
    }

    [Fact]
    public void A_random_look_takes_its_price_at_the_balance_and_refuses_without_anything_locked()
    {
        var (sim, shop) = Shop(coins: 100);
        using var _ = sim;
        // The price is the argument, not the drawn character's own, so even C at 250 goes for 100.
        // Nothing has read SelectedCharacter yet, so A is still locked and exactly one character
        // is open afterwards. The drawn one also becomes the selection.
        shop.BuyRandomCharacter(100);
        Assert.Equal(0, shop.Coins);
        Assert.Single(shop.UnlockedCharacters());
        Assert.Equal(shop.UnlockedCharacters()[0].name, Preferences.GetString("selectedCharacter"));

        shop.BuyRandomCharacter(100); // not enough coins now
        Assert.Single(shop.UnlockedCharacters());

        // Two characters are still locked. Two purchases at 100 open both and leave 800 of the
        // 1000 coins.
        shop.Coins = 1000;
        shop.BuyRandomCharacter(100);
        shop.BuyRandomCharacter(100);
        Assert.Empty(shop.LockedCharacters());
        Assert.Equal(800, shop.Coins);
        // Everything open: the coins stay.
        shop.BuyRandomCharacter(100);
        shop.OpenRandomCharacter();
        Assert.Equal(800, shop.Coins);

        // Opening items directly costs nothing, so the balance is still 800 when the random item
        // purchase finds nothing locked.
        foreach (var item in shop.items) shop.OpenItem(item);
        shop.BuyRandomItem(100);
        Assert.Equal(800, shop.Coins);
        // The random purchases refuse silently, unlike BuyCharacter and BuyItem, which log a
        // warning.
        Assert.Empty(Warnings());
    }

    [Fact]
    public void The_first_visit_opens_the_first_entries_for_free_and_keeps_the_balance()
    {
        var (sim, shop) = Shop(coins: 5);
        using var _ = sim;
        // Reading the property is what opens Hat and stores it as the selection, so this line has
        // to come before the store is checked.
        Assert.Same(shop.items[0], shop.SelectedItem);
        Assert.Equal(1, Preferences.GetInt("Hat"));
        Assert.Equal("Hat", Preferences.GetString("selectedItem"));
        Assert.Same(shop.characters[0], shop.SelectedCharacter);
        Assert.Equal("A", Preferences.GetString("selectedCharacter"));
        Assert.Equal(5, shop.Coins);
        Assert.Equal(new[] { "A" }, shop.UnlockedCharacters().Select(c => c.name));
    }

    [Fact]
    public void A_stored_selection_resolves_to_the_last_entry_of_that_name_and_an_unknown_one_falls_back_to_the_first()
    {
        var (sim, shop) = Shop(prefs: () => Preferences.SetString("selectedCharacter", "B"));
        using (sim)
        {
            var twin = new Character { name = "B", price = 5 };
            shop.characters.Add(twin);
            // Both entries named B match the stored name, and the later one in the list wins.
            Assert.Same(twin, shop.SelectedCharacter);

            // The twins share one unlock key.
            shop.OpenCharacter(shop.characters[1]);
            Assert.True(twin.isUnlocked);
        }

        var (sim2, shop2) = Shop(prefs: () => Preferences.SetString("selectedItem", "Crown"));
        using (sim2)
        {
            Assert.Same(shop2.items[0], shop2.SelectedItem);
            // The unknown name is also replaced in the store, so the next lookup finds a valid
            // entry.
            Assert.Equal("Hat", Preferences.GetString("selectedItem"));
        }
    }

    [Fact]
    public void Lookups_and_groups()
    {
        var (sim, shop) = Shop();
        using var _ = sim;
        Assert.Equal(new[] { "Hat", "Cap" }, shop.GetSameTypeList((Item.ItemType)0).Select(i => i.name));
        Assert.Equal(new[] { "Bag" }, shop.GetSameTypeList((Item.ItemType)1).Select(i => i.name));
        Assert.Empty(shop.GetSameTypeList((Item.ItemType)7));
        Assert.Equal(2, shop.CharacterIndex(shop.characters[2]));
        // Membership goes by object, not by name: a new character called A isn't in the list. The
        // answer is still 0, the same as for the real first entry, and just the warning tells them
        // apart.
        Assert.Equal(0, shop.CharacterIndex(new Character { name = "A" }));
        Assert.Equal(0, shop.ItemIndex(new Item { name = "Hat" }));
        Assert.Equal(new[] { "Character is not member of list", "item is not member of list" }, Warnings());

        Preferences.SetInt("coins", 42);
        // The balance is read from the store at each access, so a change made around the shop is
        // seen at once.
        Assert.Equal(42, shop.Coins);
    }

    [Fact]
    public void An_empty_catalogue_warns_and_leaves_the_selection_empty()
    {
        using var sim = GameScenes.CreateSimulation();
        ShopSystem shop = null!;
        sim.LoadScene("Empty", () => shop = new SceneObject("Shop").AddComponent(new ShopSystem()));
        Log.ClearEntries();
        Assert.Null(shop.SelectedCharacter);
        Assert.Null(shop.SelectedItem);
        Assert.Equal(new[] { "No characters found", "No items found" }, Warnings());
        // The test stores no coins itself, yet the key has to exist once the shop has been loaded.
        Assert.True(Preferences.HasKey("coins"));
    }
}
