/*
 * Walks through the garage as a player would, browsing, buying and selecting trucks, and checks
 * cash, ownership, the visible models and the figures panel. GarageWith starts a menu, sets the
 * cash and opens the garage; tests about a remembered selection build their own preferences and
 * share them between starts. Ownership is a saved number per truck, where 1 means locked and 0
 * owned, and its key counts from 1 while the garage index counts from 0. Buying and selecting can
 * both charge for a truck, but they treat cash equal to the price differently.
 */
using CarHauler.Game.Menu;
using CarHauler.Game.State;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Tests.Menu;

public sealed class GarageTests
{
    /// <summary>
    /// Cash is written after the menu has started, because a first start brings money of its own:
    /// the selecting test below gets the 900$ truck without storing any. It must still be in place
    /// before the garage opens.
    /// </summary>
    private static MenuScene GarageWith(int cash)
    {
        var prefs = new MemoryPreferences();
        var s = MenuScene.Start(prefs);
        prefs.SetInt(SavedKeys.PlayerEarning, cash);
        s.OpenGarage();
        return s;
    }

    /// <summary>
    /// Cash equal to the price is refused: 3000 stays untouched, while 3001 buys the truck and
    /// leaves 1.
    /// </summary>
    [Theory]
    [InlineData(3000, false)]
    [InlineData(3001, true)]
    public void Buying_is_offered_only_when_the_cash_is_strictly_above_the_price(int cash, bool offered)
    {
        var s = GarageWith(cash);
        s.BrowseTo(2);
        Assert.Equal(3000, s.Menu.bus_prizes[2]);
        Assert.Equal("3000$", s.Price);
        Assert.True(s.Shown(s.Menu.locked_label));
        Assert.False(s.Shown(s.Menu.select_bus_button));
        Assert.Equal(offered, s.Shown(s.Menu.buy_bus_button));
        // A press that reaches the garage without the button buys nothing.
        s.Menu.BuyBusButton();
        Assert.Equal(offered ? 1 : 3000, s.Earning);
        // Index 2 is saved as AmericanTruck3, and its value falls from 1 to 0 when the truck is
        // bought.
        Assert.Equal(offered ? 0 : 1, s.Prefs.GetInt("AmericanTruck3"));
    }

    [Fact]
    public void Buying_takes_the_price_owns_the_truck_shows_select_and_keeps_the_price_until_browsing_back()
    {
        var s = GarageWith(1000);
        s.Press("NextBus");
        Assert.Equal("900$", s.Price);
        s.Press("BuyBusButton");
        // 1000 less the price of 900 leaves 100, both in the saved cash and in the text on screen.
        Assert.Equal(100, s.Earning);
        Assert.Equal("100", s.Menu.earning_text!.Text);
        Assert.Equal(0, s.Prefs.GetInt("AmericanTruck2"));
        Assert.True(s.Shown(s.Menu.select_bus_button));
        Assert.False(s.Shown(s.Menu.buy_bus_button));
        Assert.False(s.Shown(s.Menu.locked_label));
        Assert.Equal("900$", s.Price);
        // The label still shows the old price right after the purchase; it changes to Owned when
        // the truck is browsed to again.
        s.Press("NextBus");
        s.Press("LastBus");
        Assert.Equal("Owned", s.Price);
        Assert.False(s.CanPress("BuyBusButton"));
    }

    [Fact]
    public void The_first_truck_always_shows_owned_and_the_ends_of_the_list_do_nothing()
    {
        // With this much cash, lack of money cannot be what hides the buy button on the first
        // truck.
        var s = GarageWith(100000);
        Assert.Equal("Owned", s.Price);
        Assert.False(s.Shown(s.Menu.buy_bus_button));
        s.Press("LastBus");
        Assert.Equal(0, s.Menu.bus_index);
        Assert.Equal("Owned", s.Price);
        s.BrowseTo(5);
        // The object is kept so that Next at the end of the list can be shown to leave the same
        // model in place, neither hidden nor rebuilt.
        var last = s.Menu.vehicles[5];
        s.Press("NextBus");
        Assert.Equal(5, s.Menu.bus_index);
        Assert.Same(last, s.Menu.vehicles[5]);
        Assert.True(s.Shown(last));
        Assert.Equal("15000$", s.Price);
    }

    [Fact]
    public void Browsing_places_one_still_copy_per_truck_named_as_its_key_without_its_connector_and_shows_one_truck_at_a_time()
    {
        var s = GarageWith(1000);
        // Models are made when first browsed to, so truck 1 does not exist until Next is pressed.
        Assert.False(s.Menu.isInitVehicle[1]);
        s.Press("NextBus");
        var copy = s.Menu.vehicles[1]!;
        Assert.True(s.Menu.isInitVehicle[1]);
        Assert.Equal("AmericanTruck2", copy.Name);
        var connector = FindDeep(copy, "Connector");
        Assert.NotNull(connector);
        Assert.False(connector!.ActiveSelf);
        // The copy is for show: a disabled controller and a kinematic body keep it from driving or
        // falling.
        Assert.False(copy.GetComponent<VehicleController>()!.Enabled);
        Assert.True(copy.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(s.Shown(s.Menu.vehicles[0]));
        // Leaving and returning must reuse the first copy. A new one per visit would pile up
        // objects of the same name, which the count of 1 rules out.
        s.Press("LastBus");
        s.Press("NextBus");
        Assert.Same(copy, s.Menu.vehicles[1]);
        Assert.Equal(1, s.Engine.Objects.Count(o => o.Name == "AmericanTruck2"));
        Assert.Equal(1, s.Menu.vehicles.Count(v => s.Shown(v)));
    }

    [Fact]
    public void The_showroom_truck_rides_the_turntable_round()
    {
        var s = GarageWith(1000);
        var truck = s.Menu.vehicles[0]!;
        var before = truck.Forward;
        s.Advance(5);
        // The angle comes from the dot product of the two forward directions. Rounding can push
        // that product slightly past 1, where Acos gives NaN, hence the clamp. 50 to 70 degrees in
        // 5 s means a turn of 10 to 14 degrees per second.
        float turned = MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(before, truck.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(turned, 50f, 70f);
        Assert.InRange(truck.Position.Y, 0.29f, 0.31f);
    }

    [Fact]
    public void Selecting_stores_the_truck_for_play_and_the_next_menu_start_shows_it()
    {
        var prefs = new MemoryPreferences();
        var s = MenuScene.Start(prefs);
        s.OpenGarage();
        s.Press("NextBus");
        s.Press("BuyBusButton");
        s.Press("SelectBusButton");
        Assert.Equal(1, s.State.vehicle_number);
        Assert.Equal(1, prefs.GetInt(SavedKeys.SelectedVehcile));
        // The truck is hidden at the press, while the change to the level screen is checked after
        // 1.3 s.
        Assert.False(s.Shown(s.Menu.vehicles[1]));
        s.Advance(1.3);
        Assert.True(s.Shown(s.Menu.level_selection));
        Assert.False(s.Shown(s.Menu.bus_selection));
        s.PressAndSettle("BackToBusSelection");
        Assert.True(s.Shown(s.Menu.bus_selection));
        Assert.True(s.Shown(s.Menu.vehicles[1]));
        Assert.True(s.Shown(s.Menu.select_bus_button));

        // A second menu on the same preferences stands for the next launch and must open on the
        // saved truck, not the first.
        var next = MenuScene.Start(prefs);
        Assert.Equal(1, next.Menu.bus_index);
        Assert.True(next.Shown(next.Menu.vehicles[1]));
    }

    /// <summary>
    /// Valid indexes run from 0 to 5, so these are the first value past the end, one below the
    /// start and an extreme.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_stored_selection_outside_the_garage_shows_the_first_truck_instead_of_failing(int stored)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(SavedKeys.IAmRunningFirstTime, 1);
        prefs.SetInt(SavedKeys.SelectedVehcile, stored);
        var s = MenuScene.Start(prefs);
        Assert.Equal(0, s.Menu.bus_index);
        Assert.True(s.Shown(s.Menu.vehicles[0]));
        s.OpenGarage();
        // Next has to reach truck 1, which shows that the index itself went back to 0 and not just
        // the displayed model.
        s.Press("NextBus");
        Assert.Equal(1, s.Menu.bus_index);
    }

    /// <summary>
    /// Selecting accepts cash equal to the price, unlike buying: 900 pays for the truck and leaves
    /// 0. With 899 nothing is charged, the truck stays locked, the saved selection stays 0 and the
    /// level screen does not open.
    /// </summary>
    [Theory]
    [InlineData(899, false)]
    [InlineData(900, true)]
    public void Selecting_a_locked_truck_charges_it_only_when_the_cash_covers_the_price(int cash, bool selected)
    {
        var s = GarageWith(cash);
        s.Press("NextBus");
        // The select button hides for a locked truck; the operation itself must still refuse a free truck.
        s.Menu.SelectBusButton();
        Assert.Equal(selected ? 0 : cash, s.Earning);
        Assert.Equal(selected ? 0 : 1, s.Prefs.GetInt("AmericanTruck2"));
        Assert.Equal(selected ? 1 : 0, s.Prefs.GetInt(SavedKeys.SelectedVehcile));
        s.Advance(1.3);
        Assert.Equal(selected, s.Shown(s.Menu.level_selection));
    }

    [Fact]
    public void The_figures_panel_shows_each_trucks_own_engine_limiter_and_mass()
    {
        var s = GarageWith(1000);
        var ratings = new List<TruckRating>();
        for (int i = 0; i < MainMenu.TruckCount; i++)
        {
            // Browsing comes first because it creates the model and fills the panel that the
            // checks below read.
            s.BrowseTo(i);
            var truck = s.Menu.vehicles[i]!;
            var rating = TruckRating.Of(truck);
            var drive = truck.GetComponent<VehicleController>()!;
            Assert.Equal(drive.TopSpeed, rating.TopSpeedKmh);
            Assert.Equal(truck.GetComponent<RigidBody>()!.Mass, rating.MassKg);
            Assert.Equal(drive.MaxEngineTorque, rating.TorqueNm);
            // Peak power is torque times engine speed at the best point of the curve, short of the red line.
            var (watts, rpm) = drive.PeakPower();
            Assert.Equal(watts / 1000f, rating.PowerKw);
            // Power is torque times engine speed, so it keeps rising while torque holds steady.
            // Its peak therefore cannot lie below the speed up to which peak torque lasts.
            Assert.InRange(rpm, drive.PeakTorqueToRpm, drive.MaxRpm - 1f);
            // Multiplying by pi / 30 turns revolutions per minute into radians per second: 2000 Nm
            // at 1500 rpm is about 314000 W. The last argument allows a difference of 1 W.
            Assert.Equal(drive.TorqueAt(rpm) * rpm * MathF.PI / 30f, watts, 1f);
            Assert.InRange(rating.PowerKw, 290f, 460f);
            Assert.Equal($"{drive.TopSpeed:0} km/h", s.Menu.figures!.topSpeed!.Text);
            Assert.Equal($"{rating.PowerKw:0} kW  {rating.PowerHp:0} hp", s.Menu.figures.power!.Text);
            Assert.Equal($"{drive.MaxEngineTorque:0} Nm", s.Menu.figures.torque!.Text);
            Assert.Equal($"Truck {i + 1}", s.Menu.figures.title!.Text);
            ratings.Add(rating);
        }
        // Each dearer truck is stronger and faster than the one before.
        for (int i = 1; i < ratings.Count; i++)
            Assert.True(ratings[i].PowerKw > ratings[i - 1].PowerKw && ratings[i].TorqueNm > ratings[i - 1].TorqueNm && ratings[i].TopSpeedKmh > ratings[i - 1].TopSpeedKmh, $"truck {i + 1}");
    }

    /// <summary>
    /// Searches depth first, starting with the root itself, and returns the first match or null, so
    /// a connector is found at whatever depth it sits in the model.
    /// </summary>
    private static Platform.Core.SceneObject? FindDeep(Platform.Core.SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var c in root.Children)
            if (FindDeep(c, name) is { } found) return found;
        return null;
    }
}
