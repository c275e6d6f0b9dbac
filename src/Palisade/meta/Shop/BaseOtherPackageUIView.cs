using Palisade.Engine;

namespace Palisade.Meta;

/// <summary>An entry of the shop's "Others" tab.</summary>
public abstract class BaseOtherPackageUIView : Behaviour
{
    public abstract void Init();

    /// <summary>The entry's ad-paid packages, whose readiness lights the tab's badge.</summary>
    public virtual IEnumerable<AdRest> AdRests => [];
}

/// <summary>A cell paid by rewarded ads.</summary>
public interface IAdPackage
{
    AdRest? rest { get; }
}
