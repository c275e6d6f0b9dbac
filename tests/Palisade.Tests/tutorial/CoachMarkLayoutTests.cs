using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;

namespace Palisade.Tests.Tutorial;

/// <summary>
/// The coach's marks in the coached first battle, frame by frame as the literal player meets them: the
/// text box keeps off the spawn row, the camp, the hero, the towers, the card screen's texts, the hand
/// and what the drag hint points at; the hand keeps off the cards' names and descriptions; the marks on
/// an offer fade with it.
/// </summary>
public class CoachMarkLayoutTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_coachs_text_and_hand_cover_nothing_the_player_needs_to_see_and_leave_with_a_picked_offer(bool firstGeneration)
    {
        var look = new MarkLook();
        LiteralPlayer.FirstRun(1, remote: CoachedSeeds.Configuration(firstGeneration), eachFrame: look.Frame);

        Assert.True(look.Problems.Count == 0, string.Join('\n', look.Problems.Values));
        // Up to the first placement: the later offer's text goes by unseen when the deck already holds a tower card.
        var config = TutorialConfig.LoadAll(GameDatabase.Current.DataRoot)[firstGeneration ? 0 : 1];
        var coached = config.tutorialStep.First(s => s.listConditions.tutorialId == "FirstInGame").events
            .TakeWhile(e => e.infoTutorialEventAction.typeActionTutorial != TypeActionTutorial.SetTower)
            .Where(e => e.infoTextTutorial.hasEvent).Select(e => e.infoTextTutorial.description);
        Assert.All(coached.Append(TutorialEventAction.SelectText).Append(TutorialEventAction.PlaceText), text => Assert.Contains(text, look.TextsSeen));
        Assert.True(look.HandOnCards, "the hand never pointed at the cards");
    }

    private sealed class MarkLook
    {
        /// <summary>The first frame's word on each thing a mark covered.</summary>
        public readonly Dictionary<string, string> Problems = new();
        public readonly HashSet<string> TextsSeen = new();
        public bool HandOnCards;

        public void Frame()
        {
            if (World.Current.Scenes.Active.Name != SceneNames.GamePlay || ChooseBufferUIView.Instance is not { } cards) return;
            var coach = TutorialManagerNew.Instance!;
            var text = coach.textTutorial;
            var hand = coach.handClickAnimation;
            // The offer as the player can take it: revealed, not yet picked.
            var cardsUp = cards.activatedPanel && cards.root.Interactable && cards.buffItemUIViews.Any(c => c.root.Entity.ActiveInHierarchy && c.buffBtn.Interactable);
            var handShown = Seen(hand.hint.Entity);
            if (cardsUp && handShown)
            {
                HandOnCards = true;
                foreach (var words in CardTexts(cards)) Check("the hand", hand.hint.CanvasRect, "the card's '" + words.Text + "'", words.Rect.CanvasRect);
            }
            if (cards.activatedPanel && hand.data is { hasEvent: true, id: TutorialTags.ChooseBufferPanel })
            {
                // A picked offer fades away, and the marks on it go with it.
                var offer = TutorialTargets.Alpha(cards.root.Entity.Get<RectTransform>()!);
                var marks = TutorialTargets.Alpha(text.root.Get<RectTransform>()!);
                if (marks > offer + 0.01f) Problems.TryAdd("fade", $"the marks stay at {marks:0.00} while the cards they point at fade to {offer:0.00}");
            }
            if (!Seen(text.root)) return;
            var said = text.descriptionTxt.Text;
            TextsSeen.Add(said);
            var box = text.bgImg.Rect.CanvasRect;
            var who = "the text '" + said + "'";
            var camera = World.Current.Camera;
            Check(who, box, "the spawn row", SpawnRow(camera));
            Check(who, box, "the camp", Picture(camera, World.Current.Scenes.FindObjectOfType<Palisade.Battle.FireCamp>()!.Entity));
            Check(who, box, "the hero", Picture(camera, CharacterManager.Instance!.characterController!.Entity));
            foreach (var tower in World.Current.Scenes.FindObjectsOfType<Palisade.Battle.BaseTower>())
                Check(who, box, "the tower " + tower.Entity.Name, Picture(camera, tower.Entity));
            if (handShown) Check(who, box, "the hand", hand.hint.CanvasRect);
            if (cards.activatedPanel)
                foreach (var label in cards.root.Entity.GetInChildren<Label>().Where(l => l.Text.Length > 0))
                    Check(who, box, "the card screen's '" + label.Text + "'", label.Rect.CanvasRect);
            var drag = coach.tutorialEventAction.ParentHintMovement.Get<DragHint>()!;
            if (drag.Entity.ActiveInHierarchy)
                foreach (var end in new[] { drag.from, drag.to })
                    Check(who, box, "the drag hint's end", RectF.FromCenter(end, HandClickAnimation.HandSize));
            foreach (var area in coach.tutorialEventAction.tutorialTowerPlacement.zoneTutorials.Select(z => z.zoneCorrect.Transform.Parent!.Entity).Where(a => a.ActiveInHierarchy))
                Check(who, box, "a marked area", Area(camera, area));
        }

        /// <summary>Shown and not faded out by a group above it.</summary>
        private static bool Seen(Entity e)
        {
            if (!e.ActiveInHierarchy) return false;
            for (var t = e.Transform; t is not null; t = t.Parent)
                if (t.Entity.Get<CanvasGroup>() is { IsActiveAndEnabled: true, Alpha: <= 0 }) return false;
            return true;
        }

        private void Check(string mark, RectF markBox, string what, RectF whatBox)
        {
            var common = markBox.Intersect(whatBox);
            if (common.Width > 0.5f && common.Height > 0.5f) Problems.TryAdd(mark + what, $"{mark} covers {what} ({markBox} over {whatBox})");
        }

        private static IEnumerable<Label> CardTexts(ChooseBufferUIView cards) =>
            cards.buffItemUIViews.Where(c => c.root.Entity.ActiveInHierarchy).SelectMany(c => new[] { c.nameTxt, c.descTxt }).OfType<Label>();

        /// <summary>The band across the field that holds the portals.</summary>
        private static RectF SpawnRow(Camera camera)
        {
            var portals = World.Current.Scenes.FindObjectsOfType<Palisade.Battle.SpawnPointView>().ToList();
            var top = portals.Min(p => camera.WorldToCanvas(p.Transform.Position).Y - p.radius * camera.PixelsPerUnit);
            var bottom = portals.Max(p => camera.WorldToCanvas(p.Transform.Position).Y + p.radius * camera.PixelsPerUnit);
            return new RectF(0, top, Canvas.Width, bottom - top);
        }

        private static RectF Picture(Camera camera, Entity e) => OnCanvas(camera, TutorialTargets.WorldBounds(e)!.Value);

        private static RectF Area(Camera camera, Entity area)
        {
            var shape = area.Get<ShapeRenderer>()!;
            return OnCanvas(camera, RectF.FromCenter(area.Transform.Position, shape.Size));
        }

        private static RectF OnCanvas(Camera camera, RectF world)
        {
            var a = camera.WorldToCanvas(world.Position);
            var b = camera.WorldToCanvas(world.Position + world.Size);
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }
}
