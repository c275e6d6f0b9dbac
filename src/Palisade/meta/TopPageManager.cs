using System.Collections;
using System.Text;
using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade.Meta;

/// <summary>A popup that opens on its own through <see cref="TopPageManager"/>; it calls onDone once when it closes.</summary>
public interface IEPopupUI
{
    void Show(Action onDone);
}

/// <summary>
/// The one queue of popups that open on their own, so they never cover each other: one at a time, the
/// reward popup ahead of the rest. A popup arriving at an idle queue waits a few frames, so popups
/// queued by the same scene start line up before the first one shows.
/// </summary>
public static class TopPageManager
{
    public const int StartDelayFrames = 5;

    private static readonly WorldLocal<PopupQueue> _queue = new(static () => new PopupQueue(World.Current));

    /// <summary>The popups waiting to be shown, in order.</summary>
    public static IReadOnlyList<IEPopupUI> topUIItem => _queue.Value.Waiting;

    /// <summary>A popup shows, or the start delay runs.</summary>
    public static bool isShowed => _queue.Value.Busy;

    public static void AddItemShow(IEPopupUI popup) => _queue.Value.Add(popup);

    /// <summary>True when nothing waits; the popup showing now does not count.</summary>
    public static bool CanShow() => _queue.Value.Waiting.Count == 0;

    /// <summary>
    /// The queue of one world. It empties when a scene unloads, and a popup destroyed while it waits or
    /// shows is dropped, so a popup that can no longer report its close never blocks the queue.
    /// </summary>
    private sealed class PopupQueue
    {
        private readonly World _world;
        private readonly List<IEPopupUI> _waiting = new();
        private IEPopupUI? _showing;
        private int _showings;
        private Routine? _routine;

        public PopupQueue(World world)
        {
            _world = world;
            world.Scenes.Unloaded += _ => Clear();
        }

        public IReadOnlyList<IEPopupUI> Waiting => _waiting;
        public bool Busy { get; private set; }

        public void Add(IEPopupUI popup)
        {
            _waiting.Add(popup);
            Trace("Add", popup);
            if (Busy) return;
            Busy = true;
            _routine?.Stop();
            _routine = _world.Routines.Start(null, DelayThenShow());
        }

        private IEnumerator DelayThenShow()
        {
            for (var i = 0; i < StartDelayFrames; i++) yield return null;
            ShowNext();
            // Watches the popup on show: one destroyed before it reported its close is dropped.
            while (Busy)
            {
                if (_showing is not null && IsGone(_showing))
                {
                    Log.Warning("TopPageManager: " + NameOf(_showing) + " was destroyed while showing; the next popup goes on.");
                    ShowNext();
                }
                yield return null;
            }
        }

        private void ShowNext()
        {
            _showing = null;
            var next = TakeNext();
            if (next is null)
            {
                Busy = false;
                return;
            }
            Trace("Remove", next);
            _showing = next;
            var showing = ++_showings;
            try { next.Show(() => { if (showing == _showings) ShowNext(); }); }
            catch (Exception e)
            {
                Log.Exception(e, "TopPageManager showing " + NameOf(next));
                if (showing == _showings) ShowNext();
            }
        }

        /// <summary>The first waiting reward popup, else the head; destroyed entries are dropped on the way.</summary>
        private IEPopupUI? TakeNext()
        {
            var dropped = _waiting.RemoveAll(IsGone);
            if (dropped > 0) Log.Warning("TopPageManager: dropped " + dropped + " destroyed popup(s) from the queue.");
            if (_waiting.Count == 0) return null;
            var index = _waiting.FindIndex(static p => p is PopupChestUIView);
            if (index < 0) index = 0;
            var next = _waiting[index];
            _waiting.RemoveAt(index);
            return next;
        }

        private void Clear()
        {
            _waiting.Clear();
            _showing = null;
            _showings++;
            Busy = false;
            _routine?.Stop();
            _routine = null;
        }

        private static bool IsGone(IEPopupUI popup) => popup is Behaviour b && Behaviour.IsMissing(b);

        private void Trace(string action, IEPopupUI popup)
        {
            if (!Log.IsEnabled(LogLevel.Debug)) return;
            var line = new StringBuilder("TopPageManager ").Append(action).Append(": ").Append(NameOf(popup))
                .Append(" | Count: ").Append(_waiting.Count).Append(" | Queue: ");
            if (_waiting.Count == 0) line.Append("Empty");
            for (var i = 0; i < _waiting.Count; i++) line.Append(i > 0 ? " -> " : "").Append(NameOf(_waiting[i]));
            Log.Debug(line.ToString());
        }

        private static string NameOf(IEPopupUI? popup) => popup switch
        {
            null => "Null",
            Behaviour b => b.GetType().Name + " (" + (b.Entity is null ? "Null" : b.Entity.Name) + ")",
            _ => popup.GetType().Name,
        };
    }
}
