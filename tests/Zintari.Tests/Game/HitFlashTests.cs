/*
 * Drives a View_VOL_HitFlash in a headless game and reads the bricks' material colour as the flash
 * runs. Wall() builds the pair under test, a bricks renderer and a wall whose flash points at it
 * for 0.3 s; each test then calls Flash(), moves time on with Run and compares colours. The two
 * skins are instance fields, and xUnit makes a new instance per test, so no colour carries over
 * from one test to the next.
 */
using Zintari.Engine;
using Zintari.Tests.Game.Shop;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

/// <summary>The hit flash fades back to the colour the renderer's material slot holds, whichever skin that is.</summary>
public sealed class HitFlashTests : HeadlessGame
{
    private static readonly Color Flash = new(1f, 0.5f, 0.4f);
    private readonly Material stone = new("Stone") { Color = new Color(0.6f, 0.5f, 0.4f) };
    private readonly Material moss = new("Moss") { Color = new Color(0.4f, 0.6f, 0.2f) };

    [Fact]
    public void A_flash_starts_at_the_flash_colour_and_fades_back_to_the_skin_the_wall_wears_now()
    {
        var (bricks, flash) = Wall();
        var neighbour = Create("Neighbour").AddComponent<MeshRenderer>();
        neighbour.SharedMaterial = stone;

        flash.Flash();
        Assert.Equal(Flash, bricks.Material.Color);
        // A third of the 0.3 s has passed: the colour has moved but the flash still runs. The 0.2
        // s below brings it to its end.
        Run(0.1f);
        Assert.NotEqual(Flash, bricks.Material.Color);
        Assert.True(flash.isFlashing);
        Run(0.2f);
        Assert.Equal(stone.Color, bricks.Material.Color);
        Assert.False(flash.isFlashing);

        // The slot changes between two flashes, so a rest colour remembered from the first one
        // would fail here.
        bricks.SetSharedMaterial(0, moss);
        flash.Flash();
        Run(0.3f);
        Assert.Equal(moss.Color, bricks.Material.Color);
        // The neighbour shares stone, so a flash that wrote into the shared material would show on
        // it.
        Assert.Equal(stone.Color, neighbour.GetDrawnMaterial(0)!.Color);
        Assert.Equal(new Color(0.6f, 0.5f, 0.4f), stone.Color);
    }

    [Fact]
    public void A_hit_during_a_flash_starts_it_again_and_disabling_ends_it_at_rest()
    {
        var (bricks, flash) = Wall();
        flash.Flash();
        // By 0.2 s the colour has partly faded, so the exact flash colour below can only come from
        // a restart.
        Run(0.2f);
        flash.Flash();
        Assert.Equal(Flash, bricks.Material.Color);

        flash.Enabled = false;
        Assert.Equal(stone.Color, bricks.Material.Color);
        Assert.False(flash.isFlashing);
    }

    private (MeshRenderer Bricks, View_VOL_HitFlash Flash) Wall()
    {
        var bricks = Create("Bricks").AddComponent<MeshRenderer>();
        bricks.SharedMaterial = stone;
        var wall = Live(Template("Wall", t => t.AddComponent<View_VOL_HitFlash>()
            .SetSetting("_renderers", new Renderer?[] { bricks }).SetSetting("_flashColor", Flash).SetSetting("_flashTime", 0.3f)));
        return (bricks, wall.GetComponent<View_VOL_HitFlash>()!);
    }
}
