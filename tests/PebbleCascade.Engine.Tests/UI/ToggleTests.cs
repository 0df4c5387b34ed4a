/*
 * Tests how a ToggleGroup and its toggles keep each other consistent when switched by tap or by
 * code. Tabs builds three toggles in a row, and each one writes its changes to a shared list, so
 * the order of notifications can be checked along with the final state. The group settles its
 * starting state in the first frame, which is why the group tests step once before they look at
 * it.
 */
using System.Numerics;

namespace PebbleCascade.Engine.Tests.UI;

public class ToggleTests
{
    private static readonly Vector2 Size = new(200, 100);

    private static (UiFixture Ui, ToggleGroup Group, Toggle[] Toggles, List<string> Changes) Tabs(bool allowSwitchOff)
    {
        var ui = new UiFixture();
        var group = ui.Box("Tabs", Vector2.Zero, Vector2.Zero).AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var changes = new List<string>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            var obj = ui.Box($"{i + 1}", new Vector2(-300 + 300 * i, 0), Size);
            obj.AddComponent<Image>();
            var tick = ui.Box("Checkmark", Vector2.Zero, Size / 2, obj).AddComponent<Image>();
            var toggle = obj.AddComponent<Toggle>();
            toggle.Graphic = tick;
            toggle.Group = group;
            var name = obj.Name;
            toggle.onValueChanged.AddListener(on => changes.Add($"{name} {(on ? "on" : "off")}"));
            toggles[i] = toggle;
        }
        return (ui, group, toggles, changes);
    }

    /// <summary>
    /// Must use the same formula as the boxes in Tabs, or the taps miss: indices 0, 1 and 2 give x
    /// = -300, 0 and 300.
    /// </summary>
    private static Vector2 At(int index) => new(-300 + 300 * index, 0);

    [Fact]
    public void A_group_that_may_not_switch_off_keeps_exactly_one_toggle_on()
    {
        var (ui, group, toggles, changes) = Tabs(allowSwitchOff: false);

        ui.Host.Step();
        // Nothing was switched on by hand: the group turns on its first toggle because it may not
        // be empty.
        Assert.Equal([toggles[0]], group.ActiveToggles());

        ui.Tap(At(1));
        ui.Tap(At(1));
        toggles[1].IsOn = false;

        Assert.Equal([toggles[1]], group.ActiveToggles());
        // The old toggle reports off before the new one reports on. The second tap and the
        // assignment of false are both turned down, so they add no entry.
        Assert.Equal(["1 on", "1 off", "2 on"], changes);
        Assert.Equal([false, true, false], toggles.Select(t => t.Graphic!.Enabled));
    }

    [Fact]
    public void A_group_that_may_switch_off_lets_its_last_toggle_go_off()
    {
        var (ui, group, toggles, _) = Tabs(allowSwitchOff: true);

        ui.Host.Step();
        Assert.False(group.AnyTogglesOn());
        ui.Tap(At(2));
        ui.Tap(At(0));
        Assert.Equal([toggles[0]], group.ActiveToggles());
        // The first tap on this toggle switched it on, so the same tap now switches it off and
        // leaves the group empty.
        ui.Tap(At(0));

        Assert.False(group.AnyTogglesOn());
        Assert.All(toggles, t => Assert.False(t.Graphic!.Enabled));
    }

    [Fact]
    public void Switching_on_without_notice_still_switches_the_others_off_but_tells_nobody()
    {
        var (ui, group, toggles, changes) = Tabs(allowSwitchOff: false);
        ui.Host.Step();
        // Drops the "1 on" from the first frame, so that the empty list at the end speaks for the
        // silent switch alone.
        changes.Clear();

        toggles[2].SetIsOnWithoutNotify(true);

        Assert.Equal([toggles[2]], group.ActiveToggles());
        Assert.Empty(changes);
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_does_not_flip()
    {
        var (ui, _, toggles, _) = Tabs(allowSwitchOff: true);
        toggles[0].Interactable = false;

        ui.Tap(At(0));

        Assert.False(toggles[0].IsOn);
    }
}
