using System.Globalization;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Menu;

/// <summary>The truck garage: browsing, buying and selecting the six trucks in the showroom.</summary>
public sealed partial class MainMenu
{
    /// <summary>The truck figures panel, refreshed whenever another truck is shown.</summary>
    public TruckFigures? figures;

    /// <summary>Shows the garage screen.</summary>
    public void ShowBusSelection()
    {
        if (TruckKeyValue(bus_index) != 0)
        {
            select_bus_button?.SetActive(false);
            locked_label?.SetActive(true);
        }
        else select_bus_button?.SetActive(true);
        menu_buttons?.SetActive(false);
        bus_selection?.SetActive(true);
        mainBackGround?.SetActive(false);
        CallLater(nameof(SetBlackScreen), FadeOut);
        CallLater(nameof(NowShowBus), 0.15f);
    }

    /// <summary>Shows the truck at <see cref="bus_index"/>.</summary>
    public void NowShowBus()
    {
        if (!isInitVehicle[bus_index]) PlaceInShowroom(bus_index);
        vehicles[bus_index]?.SetActive(true);
        figures?.Show(vehicles[bus_index]);
    }

    /// <summary>Shows the following truck; nothing on the last one.</summary>
    public void NextBus() => Browse(+1);

    /// <summary>Shows the preceding truck; nothing on the first one.</summary>
    public void LastBus() => Browse(-1);

    private void Browse(int step)
    {
        int target = bus_index + step;
        if (target >= 0 && target < TruckCount)
        {
            ShownTruck()?.SetActive(false);
            bus_index = target;
            IsLocked();
            if (isInitVehicle[bus_index]) vehicles[bus_index]?.SetActive(true);
            else PlaceInShowroom(bus_index);
            figures?.Show(vehicles[bus_index]);
        }
        if (bus_index == 0 && bus_prize_text != null) bus_prize_text.Text = "Owned";
    }

    /// <summary>Sets the garage widgets for the truck at <see cref="bus_index"/>.</summary>
    public void IsLocked()
    {
        int value = TruckKeyValue(bus_index);
        Log.Info("name is " + value.ToString(CultureInfo.InvariantCulture));
        if (value == 0)
        {
            select_bus_button?.SetActive(true);
            buy_bus_button?.SetActive(false);
            if (bus_prize_text != null) bus_prize_text.Text = "Owned";
            locked_label?.SetActive(false);
        }
        else if (value == 1)
        {
            if (bus_prize_text != null) bus_prize_text.Text = Price(bus_index).ToString(CultureInfo.InvariantCulture) + "$";
            bool affordable = bus_index != 0 && Prefs.GetInt(SavedKeys.PlayerEarning) > Price(bus_index);
            buy_bus_button?.SetActive(affordable);
            select_bus_button?.SetActive(false);
            locked_label?.SetActive(true);
        }
    }

    /// <summary>Buys the shown truck when it is locked and the cash is strictly above its price.</summary>
    public void BuyBusButton()
    {
        int price = Price(bus_index);
        // The button only shows when the truck is affordable; a press that arrives otherwise buys nothing.
        if (TruckKeyValue(bus_index) != 1 || bus_index == 0 || Prefs.GetInt(SavedKeys.PlayerEarning) <= price) return;
        if (!TrySpend(price)) return;
        Prefs.SetInt(TruckName(bus_index), 0);
        ShowEarning();
        locked_label?.SetActive(false);
        select_bus_button?.SetActive(true);
        buy_bus_button?.SetActive(false);
    }

    /// <summary>Chooses the shown truck and fades to the level list. A locked truck is paid for first, and refused when the cash does not cover it.</summary>
    public void SelectBusButton()
    {
        int ad = Prefs.GetInt(SavedKeys.VehicleAd);
        if (ad != 0)
        {
            Log.Info(ad.ToString(CultureInfo.InvariantCulture));
            Log.Info("adshowvehicle");
        }
        else
        {
            Log.Info("playing first time and vehicle ad is false");
            Log.Info(ad.ToString(CultureInfo.InvariantCulture));
        }
        if (TruckKeyValue(bus_index) == 1)
        {
            // No free truck through a negative balance: the price is taken only when the cash covers it.
            if (!TrySpend(Price(bus_index)))
            {
                Log.Info("Truck " + TruckName(bus_index) + " not selected: not enough cash");
                return;
            }
            ShowEarning();
            Prefs.SetInt(TruckName(bus_index), 0);
        }
        var gm = GameManager.Instance;
        gm.isToBusUnLock = false;
        gm.vehicle_number = bus_index;
        Prefs.SetInt(SavedKeys.SelectedVehcile, bus_index);
        locked_label?.SetActive(false);
        Fade(nameof(ShowLevelSelection));
        ShownTruck()?.SetActive(false);
    }

    /// <summary>Fades from the level list back to the garage.</summary>
    public void BackToBusSelection() => Fade(nameof(SetBackBusSelection));

    /// <summary>Shows the garage screen again.</summary>
    public void SetBackBusSelection()
    {
        if (TruckKeyValue(bus_index) == 0) select_bus_button?.SetActive(true);
        level_selection?.SetActive(false);
        bus_selection?.SetActive(true);
        if (!isInitVehicle[bus_index]) PlaceInShowroom(bus_index);
        vehicles[bus_index]?.SetActive(true);
        figures?.Show(vehicles[bus_index]);
        CallLater(nameof(SetBlackScreen), FadeOut);
    }

    /// <summary>The truck key's value of truck <paramref name="index"/>: 1 locked, 0 owned.</summary>
    public int TruckKeyValue(int index) => index is >= 0 and < TruckCount ? Prefs.GetInt(TruckName(index)) : 0;

    /// <summary>The name of truck <paramref name="index"/>, which is also its truck key.</summary>
    public string TruckName(int index) =>
        isInitVehicle[index] && vehicles[index] is { } copy ? copy.Name : vehicleTemplates[index]?.Name ?? SavedKeys.TruckKey(index + 1);

    // Takes the price from the cash when the cash covers it.
    private bool TrySpend(int price)
    {
        if (price < 0 || Prefs.GetInt(SavedKeys.PlayerEarning) < price) return false;
        Cash.Add(Prefs, -price);
        return true;
    }

    private int Price(int index) => index >= 0 && index < bus_prizes.Length ? bus_prizes[index] : 0;

    private SceneObject? ShownTruck() => bus_index is >= 0 and < TruckCount && isInitVehicle[bus_index] ? vehicles[bus_index] : null;

    // A showroom copy: placed on the spot (and riding its turntable), named as its template, coupling plate hidden,
    // standing still rather than driven.
    private void PlaceInShowroom(int index)
    {
        if (index is < 0 or >= TruckCount || isInitVehicle[index]) return;
        var template = vehicleTemplates[index];
        if (template == null || vehicleSpwanPosition == null) return;
        var copy = Engine.Copy(template, vehicleSpwanPosition.Position, vehicleSpwanPosition.Rotation, vehicleSpwanPosition);
        copy.Name = copy.Name[..^Templates.CopySuffix.Length];
        HideConnector(copy);
        if (copy.GetComponent<VehicleController>() is { } drive) drive.Enabled = false;
        if (copy.GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
        vehicles[index] = copy;
        isInitVehicle[index] = true;
    }

    private static void HideConnector(SceneObject truck)
    {
        var stack = new Stack<SceneObject>();
        stack.Push(truck);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.Name == "Connector")
            {
                o.SetActive(false);
                return;
            }
            foreach (var child in o.Children) stack.Push(child);
        }
    }
}
