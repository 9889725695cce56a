/*
 * Checks that a Bindable raises Changed for real changes alone, and that a listener bound late is
 * first told the current value.
 */
namespace Skyfarer.Engine.Tests;

public sealed class BindableTests
{
    [Fact]
    public void Listeners_hear_each_change_once_and_not_a_write_of_the_same_value()
    {
        var volume = new Bindable<float>(1f);
        var heard = new List<float>();
        volume.Changed += heard.Add;
        volume.Value = 0.5f;
        volume.Value = 0.5f;
        volume.Value = 1f;
        Assert.Equal(new[] { 0.5f, 1f }, heard);
        Assert.Equal(1f, volume.Value);
    }

    [Fact]
    public void A_bound_listener_starts_from_the_value_now_and_a_removed_one_hears_nothing_more()
    {
        var on = new Bindable<bool>(true);
        var shown = new List<bool>();
        Action<bool> show = shown.Add;
        // Binding calls the listener at once with true and also joins it to Changed, so the later
        // -= can remove it.
        on.BindValueChanged(show);
        on.Value = false;
        on.Changed -= show;
        on.Value = true;
        Assert.Equal(new[] { true, false }, shown);
    }
}
