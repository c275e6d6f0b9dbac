using Palisade.Engine;

namespace Palisade.Foundation;

/// <summary>
/// A menu view's refresh on every save of the profile: added when the view starts following, removed
/// when the view is destroyed, while the repository still exists.
/// </summary>
public sealed class ProfileFollower : Behaviour
{
    private AppData? _repository;
    private Action? _refresh;

    /// <summary>Runs <paramref name="refresh"/> after every save from now on; returns the repository followed.</summary>
    public static AppData Follow(Behaviour view, Action refresh)
    {
        var repository = AppData.Instance!;
        var follower = view.Entity.AddBehaviour<ProfileFollower>();
        (follower._repository, follower._refresh) = (repository, refresh);
        repository.observableUserInventury.onChange += refresh;
        return repository;
    }

    protected override void OnDestroy()
    {
        if (_repository is { IsDestroyed: false } && _refresh is not null) _repository.observableUserInventury.onChange -= _refresh;
    }
}
