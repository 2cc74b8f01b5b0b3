using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Game.Tests.Weapons;

public sealed class MouseLookTests
{
    // 100 pixels right and 50 up; 0.12 degrees a pixel at sensitivity 1 in the open 60° view.
    [Theory]
    [InlineData(null, null, null, 60f, 12f, 6f)]
    [InlineData(null, null, null, 69f, 12f, 6f)] // running widens the view; the mouse stays as it was
    [InlineData(null, null, null, 30f, 6f, 3f)] // 4X
    [InlineData(null, null, null, 1f, 0.2f, 0.1f)] // 32X
    [InlineData(2f, null, null, 30f, 12f, 6f)]
    [InlineData(1f, "yes", null, 60f, 12f, -6f)]
    [InlineData(1f, null, "no", 30f, 12f, 6f)]
    [InlineData(-3f, null, null, 60f, 12f, 6f)] // a broken value reads as 1
    [InlineData(500f, null, null, 60f, 120f, 60f)] // held to 10
    public void Degrees_for_a_mouse_movement(float? sensitivity, string? invert, string? scaling, float fov, float yaw, float up)
    {
        var host = new HeadlessHost(new WorldOptions { PrefsStorage = new MemoryPrefsStorage() });
        var prefs = host.World.Prefs;
        if (sensitivity is { } s)
        {
            prefs.SetFloat(PrefKeys.MouseSensitivity, s);
        }

        if (invert is not null)
        {
            prefs.SetString(PrefKeys.MouseInvertY, invert);
        }

        if (scaling is not null)
        {
            prefs.SetString(PrefKeys.ScopeSensitivityScaling, scaling);
        }

        var turn = MouseLook.Degrees(prefs, new Vector2(100f, 50f), fov);
        Assert.Equal(yaw, turn.X, 3);
        Assert.Equal(up, turn.Y, 3);
    }

    [Fact]
    public void A_pixel_moves_the_reticle_the_same_share_of_the_view_at_every_magnification()
    {
        var host = new HeadlessHost(new WorldOptions { PrefsStorage = new MemoryPrefsStorage() });
        float[] fovs = [30f, 25f, 20f, 10f, 8f, 5f, 1f];
        var shares = fovs.Select(f => MouseLook.Degrees(host.World.Prefs, Vector2.UnitX, f).X / f).ToArray();
        Assert.All(shares, s => Assert.Equal(0.12f / 60f, s, 6));
    }
}
