// Temporary stand-ins until the data and profile branches are merged; deleted then.
using Palisade.Engine;

namespace Palisade;

public sealed class Setting
{
    public bool healthPointActive = true;
    public bool damageTextActive = true;
}

public sealed class AppData : SingletonDontDestroy<AppData>
{
    public Setting setting = new();
}
