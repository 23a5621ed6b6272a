/*
 * Tests two toggled parts, the battery and the anti-mat, on a craft built by the Floating fixture.
 * Parts are placed first, and tests that need the craft running then launch it and step the host
 * in fixed frames of Dt, so charge and lift can be compared with computed numbers. Listeners added
 * to a part's events record what it reports and how often it calls OnInactiveCallback, while
 * PushesPerFrame supplies the movement to check.
 */
using System.Numerics;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.Vehicles.Details;
using static Craftfall.Tests.Vehicles.ThrusterTests;

namespace Craftfall.Tests.Vehicles;

public class BatteryAndAntiMatTests
{
    private const float Dt = GameHost.FixedFrameTime;

    [Fact]
    public void A_battery_drains_a_second_a_second_while_on_reports_its_charge_and_at_zero_switches_off_and_gives_up_its_button()
    {
        using var c = Floating();
        var battery = c.Place<Battery>("battery", 1, 1);
        c.Launch();
        var reported = new List<float>();
        var states = new List<bool>();
        int dropped = 0;
        battery.OnUpdateParams += reported.Add;
        battery.OnStateChanged += states.Add;
        battery.OnInactiveCallback += _ => dropped++;
        c.Host.Step(30);
        Assert.Equal(battery.maxCharge, battery.Charge);

        battery.Toggle();
        Assert.Equal(battery.power, battery.GetPower());
        c.Host.StepSeconds(2);
        // It drains from the press on: the press's own frame and two seconds of frames.
        Assert.Equal(battery.maxCharge - 2 - Dt, battery.Charge, 3);
        Assert.Equal(battery.Charge, reported[^1]);

        // Two seconds and a frame are already spent, so this runs about half a second past empty.
        // The overshoot shows that the charge stops at zero and doesn't go negative.
        c.Host.StepSeconds(battery.maxCharge - 2 + 0.5f);
        Assert.Equal(0, battery.Charge);
        Assert.Equal(0, reported[^1]);
        Assert.Equal(0, battery.GetPower());
        Assert.False(battery.Working);
        // Distinct lets the same state be reported repeatedly and keeps first-seen order, so on
        // must come before off. The next assertion pins the last state.
        Assert.Equal([true, false], states.Distinct());
        Assert.False(states[^1]);
        Assert.Equal(1, dropped);

        // Empty, it cannot be switched on again.
        battery.Toggle();
        c.Host.Step(10);
        Assert.False(battery.Working);
        Assert.False(states[^1]);
    }

    [Fact]
    public void An_anti_mat_lifts_with_a_force_per_charge_left_each_press_spends_one_and_at_zero_it_stops_and_lets_everything_through()
    {
        using var c = Floating();
        var antiMat = c.Place<AntiMat>("anti_mat", 1, 1);
        var reported = new List<float>();
        int dropped = 0;
        c.Launch();
        antiMat.OnUpdateParams += reported.Add;
        antiMat.OnInactiveCallback += _ => dropped++;
        c.Host.Step(2);

        // Lift is measured before each press, so the first pass sees the full charge and the last
        // press leaves zero.
        for (int charges = antiMat.maxCharge; charges > 0; charges--)
        {
            var lift = PushesPerFrame(c, 10).Skip(1).ToList();
            // Lift is proportional to the charges left: with 3 it is three times what a single
            // charge gives.
            float expected = antiMat.forcePerCharge * charges * Dt * Dt;
            Assert.All(lift, p => Assert.Equal(expected, p.Y, 3));
            Assert.All(lift, p => Assert.Equal(0, p.X, 3));
            antiMat.Toggle();
            Assert.Equal(charges - 1, reported[^1]);
        }
        Assert.All(PushesPerFrame(c, 10).Skip(1), p => Assert.True(p.Length() < 1e-3f, $"lifted {p} with no charge left"));
        Assert.False(antiMat.Lifting);
        Assert.False(antiMat.collider!.Enabled);
        Assert.Equal(1, dropped);

        antiMat.Toggle();
        Assert.Equal(0, antiMat.Charge);
        Assert.Equal(1, dropped);
    }

    [Fact]
    public void An_anti_mat_keeps_its_authored_orientation_however_it_is_turned()
    {
        using var c = Floating();
        var antiMat = c.Place<AntiMat>("anti_mat", 1, 1);
        antiMat.AdjustRotation(Craftfall.Vehicles.RelativePosition.LEFT);
        Assert.Equal(0, antiMat.Transform.Rotation);
    }

    [Fact]
    public void A_cut_off_anti_mat_keeps_lifting()
    {
        using var c = Floating(frameWidth: 2);
        var block = c.Place("wood_block", 2, 1);
        var antiMat = c.Place<AntiMat>("anti_mat", 2, 1);
        c.Launch();
        c.Host.Step(2);

        // The block shares the anti-mat's cell, so destroying it is what cuts the anti-mat off.
        block.Damage(10_000);
        Assert.True(antiMat.IsCutOff);
        c.Host.Step();
        float expected = antiMat.forcePerCharge * antiMat.maxCharge * Dt * Dt;
        Assert.All(PushesPerFrame(c, 3, [antiMat]), p => Assert.Equal(expected, p.Y, 3));
    }
}
