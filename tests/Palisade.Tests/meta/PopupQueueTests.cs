/*
 * Drives TopPageManager, the static queue that puts popups up one after another, by stepping the
 * world frame by frame. Popups added to an idle queue wait StartDelayFrames; after that, the close
 * callback given to Show brings the next one at once. The small Popup class writes its name to a
 * shared list, so the list's order is the order of showing. The queue's state is static, and each
 * test builds a new world before adding to it.
 */
using Palisade.Engine;

namespace Palisade.Tests.Meta;

public class PopupQueueTests
{
    /// <summary>A popup that records when it shows and closes when told.</summary>
    private sealed class Popup : Behaviour, IEPopupUI
    {
        public List<string> Shown = null!;
        private Action? _close;

        public void Show(Action onDone)
        {
            Shown.Add(Name);
            _close = onDone;
        }

        /// <summary>
        /// Only valid after Show, which hands over the callback; before that _close is null and
        /// this throws.
        /// </summary>
        public void Close() => _close!.Invoke();
    }

    private static Popup Make(string name, List<string> shown)
    {
        var popup = new Entity(name).AddBehaviour<Popup>();
        popup.Shown = shown;
        return popup;
    }

    /// <summary>The reward popup with one announcement waiting, so the queue's show puts it up.</summary>
    private static PopupChestUIView Announcing(MetaWorld m)
    {
        var popup = PopupChestUIView.Create(m.World);
        popup.Init();
        popup.Showtems([new RewardNew(TypeReward.RED_GEM, 5, "redGem")], PopupChestUIView.TitleAcquired);
        return popup;
    }

    [Fact]
    public void Popups_show_one_at_a_time_after_a_short_delay_and_the_reward_popup_goes_first()
    {
        var m = new MetaWorld(profile: p => p.TutorialFinised1 = true);
        var shown = new List<string>();
        var rate = Make("RateUs", shown);
        TopPageManager.AddItemShow(rate);
        Assert.True(TopPageManager.isShowed);
        // CanShow is false as long as something waits, whether or not a popup is up.
        Assert.False(TopPageManager.CanShow());
        m.World.Frames(2);
        var reward = Announcing(m);
        var offer = Make("Offer", shown);
        TopPageManager.AddItemShow(offer);
        // The list keeps the order of adding, yet the reward popup is shown first although rate
        // stands ahead of it.
        Assert.Equal([rate, reward, offer], TopPageManager.topUIItem);

        // Two frames have passed, so this brings the count to StartDelayFrames - 1, one short of
        // the showing.
        m.World.Frames(TopPageManager.StartDelayFrames - 3);
        Assert.False(reward.IsShown);
        m.World.Frames(1);
        Assert.True(reward.IsShown);
        Assert.Empty(shown);
        Assert.False(TopPageManager.CanShow());

        reward.closeBtn.OnClick.Invoke();
        Assert.Equal(["RateUs"], shown);
        // Added again while it is showing, rate queues behind offer and gets a second turn.
        TopPageManager.AddItemShow(rate);
        rate.Close();
        Assert.Equal(["RateUs", "Offer"], shown);
        Assert.False(TopPageManager.CanShow());
        offer.Close();
        Assert.Equal(["RateUs", "Offer", "RateUs"], shown);
        Assert.True(TopPageManager.CanShow());
        Assert.True(TopPageManager.isShowed);
        rate.Close();
        Assert.False(TopPageManager.isShowed);

        // An idle queue waits its delay again.
        TopPageManager.AddItemShow(offer);
        m.World.Frames(TopPageManager.StartDelayFrames - 1);
        Assert.Equal(3, shown.Count);
        m.World.Frames(1);
        Assert.Equal(4, shown.Count);
    }

    [Fact]
    public void A_destroyed_popup_is_dropped_whether_it_waits_or_shows()
    {
        var world = TestGame.BareWorld(out _);
        var shown = new List<string>();
        var a = Make("A", shown);
        var b = Make("B", shown);
        var c = Make("C", shown);
        TopPageManager.AddItemShow(a);
        TopPageManager.AddItemShow(b);
        TopPageManager.AddItemShow(c);
        // b is destroyed while waiting and a, below, while showing. Neither calls its callback, so
        // the queue has to notice by itself that the entity is gone.
        b.Entity.Destroy();
        world.Frames(TopPageManager.StartDelayFrames + 1);
        Assert.Equal(["A"], shown);

        a.Entity.Destroy();
        world.Frames(2);
        Assert.Equal(["A", "C"], shown);
        c.Close();
        Assert.False(TopPageManager.isShowed);
    }

    [Fact]
    public void A_scene_load_empties_the_queue_so_the_next_scene_starts_idle()
    {
        var world = TestGame.BareWorld(out _);
        world.Scenes.Register("One", _ => { });
        world.Scenes.Register("Two", _ => { });
        world.Start("One");
        var shown = new List<string>();
        TopPageManager.AddItemShow(Make("Old", shown));
        TopPageManager.AddItemShow(Make("Older", shown));
        world.Frames(TopPageManager.StartDelayFrames + 1);
        // Old is still showing and Older waiting when the scene changes; neither holds up New, and
        // Older never appears.
        world.Scenes.Load("Two");
        world.Frames(1);
        Assert.False(TopPageManager.isShowed);
        Assert.True(TopPageManager.CanShow());

        TopPageManager.AddItemShow(Make("New", shown));
        world.Frames(TopPageManager.StartDelayFrames + 1);
        Assert.Equal(["Old", "New"], shown);
    }
}
