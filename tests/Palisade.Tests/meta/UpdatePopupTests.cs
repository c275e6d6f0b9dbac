/*
 * Checks how the update popup compares the installed version with a supported and a newest one,
 * and how it acts on the result. Check makes the bare decision, while Init applies it to the
 * versions kept in the preferences and then stores what the remote config sent. New requirements
 * therefore count only from the following Init. The last test covers store pages that fail to
 * open, from this popup and from the rating window.
 */
namespace Palisade.Tests.Meta;

/// <summary>The version check: forced below the supported version, optional below the newest, never on an unreadable one.</summary>
public class UpdatePopupTests
{
    /// <summary>
    /// With 20 supported and 25 newest, 10 is forced, 22 is optional, and 25 or above shows
    /// nothing. The -1 of an unreadable version is below both but must not lock the player out.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, PopupUpdateUIView.Variant.None)]
    [InlineData(20, 25, 10, PopupUpdateUIView.Variant.Forced)]
    [InlineData(20, 25, 22, PopupUpdateUIView.Variant.Optional)]
    [InlineData(20, 25, 25, PopupUpdateUIView.Variant.None)]
    [InlineData(20, 25, 30, PopupUpdateUIView.Variant.None)]
    [InlineData(20, 25, -1, PopupUpdateUIView.Variant.None)]
    [InlineData(0, 0, -1, PopupUpdateUIView.Variant.None)]
    public void The_kept_versions_decide_the_variant(int supported, int updated, int installed, PopupUpdateUIView.Variant expected) =>
        Assert.Equal(expected, PopupUpdateUIView.Check(supported, updated, installed));

    /// <summary>
    /// Major counts 10000, minor 100 and build 1, so 1.2.3 gives 10000 + 200 + 3 = 10203.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 10203)]
    [InlineData(0, 0, 0, 0)]
    public void A_version_reads_as_its_code(int major, int minor, int build, int code) =>
        Assert.Equal(code, AppVersionUtility.VersionCode(new Version(major, minor, build)));

    /// <summary>
    /// A Version made from two numbers reports its Build as -1, so no code can be formed.
    /// </summary>
    [Fact]
    public void A_version_without_a_build_number_cannot_be_read() =>
        Assert.Equal(-1, AppVersionUtility.VersionCode(new Version(1, 2)));

    [Fact]
    public void A_requirement_takes_effect_at_the_next_check_and_stays_when_remote_sends_nothing()
    {
        var menu = MenuFixture.Returning();
        var popup = PopupUpdateUIView.Instance!;
        popup.installedVersion = () => 10;
        HandleRemoteConfigDebug.AddOverride("version_update", "{\"supportedVersion\":20,\"updatedVersion\":25}");
        // This call finds no kept requirement, so it shows nothing, but it stores 20 and 25 for
        // the next one.
        Assert.False(popup.Init());
        Assert.False(popup.IsShown);
        Assert.Equal(20, menu.World.Preferences.GetInt(PopupUpdateUIView.SupportedKey));
        // Zeros must not overwrite the kept 20 and 25, so version 10 is now forced to update.
        HandleRemoteConfigDebug.AddOverride("version_update", "{\"supportedVersion\":0,\"updatedVersion\":0}");
        Assert.True(popup.Init());
        Assert.True(popup.IsForced);
        Assert.Equal(25, menu.World.Preferences.GetInt(PopupUpdateUIView.UpdatedKey));
        BootFixture.Click(menu.World, new System.Numerics.Vector2(60, 60));
        Assert.True(popup.IsShown);

        popup.installedVersion = () => 22;
        // Hidden first, so that the popup being shown afterwards is the work of Init. Init returns
        // false for an optional update even though it opens the popup.
        popup.Hide();
        Assert.False(popup.Init());
        Assert.True(popup.IsShown);
        Assert.False(popup.IsForced);
        menu.Click(popup.closeBtn);
        Assert.False(popup.IsShown);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_store_page_that_cannot_open_tells_the_player(bool fromRating, bool browserFails)
    {
        var menu = MenuFixture.Returning();
        // A throwing opener and a null one must both end in the same toast.
        WebPage.UseOpener(browserFails ? static _ => throw new InvalidOperationException("no browser") : null);
        if (fromRating)
        {
            var rate = RateManagerUIView.Instance!;
            rate.Show(null);
            menu.World.Frames(40);
            menu.Click(rate.rateBtn[4].rateBtn);
            menu.Click(rate.submitBtn);
        }
        else
        {
            var popup = PopupUpdateUIView.Instance!;
            popup.ShowPopup(popup.forceUpdate, false);
            menu.Click(popup.updateBtn);
        }
        Assert.Equal(StorePage.CannotOpenToast, InventoryFixture.Toast());
        Assert.True(WarningManagerUIView.Instance!.Entity.Get<Engine.UI.UiCanvas>()!.SortingOrder > PopupUpdateUIView.SortingOrder, "the toast is hidden under the forced update");
    }
}
