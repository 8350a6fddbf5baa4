using System.Globalization;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Graphics;
using Duskmarrow.Engine.Json;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.UI;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Economy;

namespace Duskmarrow.Game.Menus;

/// <summary>
/// One weapon of the inventory list: picture, name, damage, coin price and gem upgrade price, with
/// buy, equip and upgrade. The wallet's balance is checked before anything is sent, but the backend
/// decides; the entry changes only on its reply.
/// </summary>
public sealed class InventoryItem : Component
{
    public const string EQUIPPED_TEXT = "EQUIPPED";
    public const string EQUIP_TEXT = "EQUIP";
    public const string DAMAGE_TEXT = "DAMAGE: ";
    public const string NOT_ENOUGH_TO_BUY_MESSAGE = "NOT ENOUGH BALANCE TO BUY THIS WEAPON.";
    public const string NOT_ENOUGH_TO_UPGRADE_MESSAGE = "NOT ENOUGH BALANCE TO UPGRADE THIS WEAPON.";
    public const string SOMETHING_WENT_WRONG_MESSAGE = "SOMETHING WENT WRONG! PLEASE CHECK YOUR CONNECTION AND TRY AGAIN!";

    public Image? icon;
    public Button? upgradeBtn;
    public Button? buyBtn;
    public Button? equipBtn;
    public Label? weaponName;
    public Label? damage;
    public Label? equipBtnText;
    public Label? prizeText;
    public SceneObject? coinsIcon;
    public Label? upgradePrize;

    /// <summary>The entry's copy of the weapon's gem upgrade price; compared with the gem balance.</summary>
    public int upgradePrice;

    /// <summary>The equip button's colours while it offers to equip, and while its weapon is equipped.</summary>
    public Color equipColor = new(0.86f, 0.42f, 0.16f);
    public Color equippedColor = new(0.2f, 0.5f, 0.34f);

    /// <summary>Where the entry's messages go: the menu's message dialog.</summary>
    public Action<string>? showMessage;

    private CatalogItem? _catalogItemCache;

    // Set while this entry's purchase waits for its reply: a second press would be refused by the
    // backend as a weapon already owned and show the player a failure for a purchase that went through.
    private bool _purchaseSent;

    /// <summary>The catalogue item the entry shows; none before the first fill.</summary>
    public CatalogItem? CatalogItem => _catalogItemCache;

    protected override void OnEnable() => WeaponsManager.OnWeaponEquipped += OnWeaponEquipped;

    protected override void OnDisable() => WeaponsManager.OnWeaponEquipped -= OnWeaponEquipped;

    /// <summary>Shows <paramref name="catalogItem"/> and the state of its weapon record.</summary>
    public void PopulateItem(CatalogItem catalogItem)
    {
        _catalogItemCache = catalogItem;
        _purchaseSent = false;
        var weapon = Weapon();
        if (weapon == null)
        {
            Log.Warning($"inventory: no weapon record has the catalogue item '{catalogItem.itemId}'");
            return;
        }
        weapon.weaponName = catalogItem.displayName ?? "";
        weapon.price = CoinPrice(catalogItem);

        bool owned = weapon.isOwned;
        buyBtn?.SceneObject.SetActive(!owned);
        OfferUpgrade(owned);
        equipBtn?.SceneObject.SetActive(owned);
        SetEquipText(weapon.isEquipped ? EQUIPPED_TEXT : EQUIP_TEXT);
        if (icon != null) icon.picture = weapon.icon;

        var customData = JsonRecords.FromJson<WeaponCustomData>(catalogItem.customData) ?? new WeaponCustomData();
        if (weaponName != null) weaponName.text = catalogItem.displayName ?? "";
        ShowDamage(weapon.bulletDamage);
        upgradePrice = weapon.upgradePrice;
        if (customData.isFree || owned)
        {
            HidePrice();
        }
        else
        {
            // Shown again here: a reused entry may have hidden it for a weapon owned or free before
            // (another account's, after a second login).
            prizeText?.SceneObject.SetActive(true);
            coinsIcon?.SetActive(true);
            if (prizeText != null) prizeText.text = Decimal(CoinPrice(catalogItem));
        }
        ShowUpgradePrice(upgradePrice);
    }

    public void OnBuyClicked()
    {
        if (_catalogItemCache == null || _purchaseSent) return;
        // Compared as whole numbers: a negative balance is below any price.
        long coins = CoinsManager.Instance?.GetCoins() ?? 0;
        if (coins < RawCoinPrice(_catalogItemCache))
        {
            ShowMessage(NOT_ENOUGH_TO_BUY_MESSAGE);
            return;
        }
        if (WeaponsManager.Instance is not { } weapons)
        {
            Log.Error("inventory: there is no weapon list; the purchase was not sent");
            return;
        }
        _purchaseSent = true;
        weapons.BuyItemByItemId(_catalogItemCache, OnBuyCallback);
    }

    public void OnUpgradeClicked()
    {
        if (_catalogItemCache == null) return;
        int gems = CoinsManager.Instance?.GetGems() ?? 0;
        if (gems < upgradePrice)
        {
            ShowMessage(NOT_ENOUGH_TO_UPGRADE_MESSAGE);
            return;
        }
        if (WeaponsManager.Instance is not { } weapons)
        {
            Log.Error("inventory: there is no weapon list; the upgrade was not sent");
            return;
        }
        weapons.UpgradeWeapon(_catalogItemCache.itemId ?? "", OnUpgradeCallback);
    }

    public void EquipWeapon()
    {
        var weapon = Weapon();
        if (weapon == null || WeaponsManager.Instance is not { } weapons)
        {
            Log.Error($"inventory: cannot equip '{_catalogItemCache?.itemId}': no weapon record or weapon list");
            return;
        }
        weapons.EquipWeapon(weapon.itemInstanceId);
    }

    /// <summary>The purchase's outcome; it may come more than once for one purchase, and repeating changes nothing.</summary>
    public void OnBuyCallback(bool success)
    {
        _purchaseSent = false;
        if (!success)
        {
            ShowMessage(SOMETHING_WENT_WRONG_MESSAGE);
            return;
        }
        var weapon = Weapon();
        if (weapon != null) weapon.isOwned = true;
        if (!this.IsAlive()) return;
        HidePrice();
        OfferUpgrade(true);
        buyBtn?.SceneObject.SetActive(false);
        equipBtn?.SceneObject.SetActive(true);
    }

    public void OnUpgradeCallback(bool success, WeaponUpgradeResponse? response)
    {
        if (!success || response == null)
        {
            ShowMessage(SOMETHING_WENT_WRONG_MESSAGE);
            return;
        }
        // The reply names the weapon by its catalogue identifier under "weaponInstanceId".
        var weapon = WeaponsManager.Instance?.GetWeaponWithItemId(response.weaponInstanceId);
        if (weapon != null)
        {
            weapon.bulletDamage = response.bulletDamage;
            weapon.upgradePrice = response.upgradePrice;
        }
        else
        {
            Log.Warning($"inventory: the upgrade reply names '{response.weaponInstanceId}', which no weapon record has");
        }
        upgradePrice = response.upgradePrice;
        ShowUpgradePrice(response.upgradePrice);
        ShowDamage(response.bulletDamage);
        if (response.virtualCurrency == CurrencyCodes.GEMS)
        {
            if (CoinsManager.Instance is { } wallet) wallet.UpdateGems(response.gems);
            else Log.Error($"inventory: there is no wallet to take the gem balance {response.gems}");
        }
    }

    /// <summary>The equip event: this entry's weapon says "EQUIPPED"; other shown equip buttons say "EQUIP".</summary>
    public void OnWeaponEquipped(string itemId)
    {
        if (_catalogItemCache != null && itemId == _catalogItemCache.itemId) SetEquipText(EQUIPPED_TEXT);
        else if (equipBtn != null && equipBtn.SceneObject.ActiveInHierarchy) SetEquipText(EQUIP_TEXT);
    }

    private WeaponScriptableObject? Weapon() => WeaponsManager.Instance?.GetWeaponWithItemId(_catalogItemCache?.itemId);

    private void OfferUpgrade(bool offered)
    {
        if (upgradeBtn == null) return;
        upgradeBtn.interactable = offered;
        // The button's state greys its ground only; its caption fades with it so it does not read as live.
        if (upgradeBtn.GetComponentInChildren<Label>(includeInactive: true) is { } caption)
            caption.color = caption.color with { A = offered ? 1f : 0.45f };
    }

    private void SetEquipText(string text)
    {
        if (equipBtnText != null) equipBtnText.text = text;
        if (equipBtn?.targetGraphic is { } ground) ground.color = text == EQUIPPED_TEXT ? equippedColor : equipColor;
    }

    private void ShowDamage(int bulletDamage)
    {
        if (damage != null) damage.text = DAMAGE_TEXT + Decimal(bulletDamage);
    }

    private void ShowUpgradePrice(int price)
    {
        if (upgradePrize != null) upgradePrize.text = Decimal(price);
    }

    private void HidePrice()
    {
        prizeText?.SceneObject.SetActive(false);
        coinsIcon?.SetActive(false);
    }

    private void ShowMessage(string message)
    {
        if (showMessage != null) showMessage(message);
        else Log.Warning("inventory: no message dialog to show: " + message);
    }

    private static uint RawCoinPrice(CatalogItem item) => item.virtualCurrencyPrices.GetValueOrDefault(CurrencyCodes.COINS);

    // The record's price is a signed integer; a catalogue price beyond its range is held at the top.
    private static int CoinPrice(CatalogItem item) => (int)Math.Min(RawCoinPrice(item), int.MaxValue);

    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);
}
