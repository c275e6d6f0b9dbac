/*
 * Checks that pictures drawn in code follow what they depict. The two preview tests paint stages
 * with StagePreviewArt and compare hashes of the pixels, while the energy test compares sprite
 * instances from several sources with one another. The preview tests build a bare world first,
 * because they read the levels from GameDatabase.Current.
 */
using Palisade.Engine.Rendering;

namespace Palisade.Tests.Meta;

/// <summary>Pictures that match what they stand for: stage previews from the level data, one energy picture.</summary>
public class PictureTests
{
    /// <summary>
    /// Hashes the raw pixel memory, so two images compare equal when their pixel bytes do; the
    /// image size is not part of the hash.
    /// </summary>
    private static string Pixels(PixelImage image) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(image.Pixels.AsSpan())));

    [Fact]
    public void Every_stage_of_the_picker_has_a_preview_of_its_own()
    {
        TestGame.BareWorld(out _);
        var db = GameDatabase.Current;
        var previews = db.levels.Select(s => Pixels(StagePreviewArt.Paint(s))).ToList();
        Assert.Equal(previews.Count, previews.Distinct().Count());
        Assert.Equal(4, StagePreviewArt.Obstacles(db.levels[0]).Count); // the first stage's gate
        Assert.Equal(2, StagePreviewArt.Obstacles(db.levels[1]).Count);
    }

    [Theory]
    [InlineData("ground")]
    [InlineData("obstacles")]
    [InlineData("decoration")]
    public void A_preview_is_drawn_from_its_levels_ground_obstacles_and_decoration(string change)
    {
        TestGame.BareWorld(out _);
        // The stage needs both a template and obstacles: blanking an empty template, for instance,
        // would change nothing, and the pictures could not differ.
        var stage = GameDatabase.Current.levels.Find(l => l.template.Length > 0 && StagePreviewArt.Obstacles(l).Count > 0)!;
        var other = GameDataJson.CloneLevel(stage);
        switch (change)
        {
            case "ground": other.bgSprite = "bg_snow"; break;
            case "obstacles": other.inputSprite = GameDatabase.Current.levels[0].inputSprite; break;
            default: other.template = ""; break;
        }
        Assert.NotEqual(Pixels(StagePreviewArt.Paint(stage)), Pixels(StagePreviewArt.Paint(other)));
    }

    [Fact]
    public void Energy_is_drawn_one_way_in_the_menu_rewards_and_the_shop()
    {
        var menu = MenuFixture.Returning();
        var bolt = MenuIcons.Energy(menu.World);
        // Assert.Same asks for one shared instance, so a second sprite that merely looks alike
        // would fail.
        Assert.Same(bolt, RewardIcon.Kind(menu.World, TypeReward.TICKET));
        Assert.Same(bolt, RewardArt.Icon(menu.World, "icon_ticket"));
        var home = HomeUIView.Instance!;
        Assert.Contains(home.Entity.GetInChildren<Engine.UI.Image>(includeInactive: true), i => i.Sprite == bolt);
        Assert.Empty(menu.Errors());
    }
}
