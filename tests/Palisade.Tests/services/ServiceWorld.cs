/*
 * Builds a headless world for service tests by loading a profile, then starting the event bus and
 * analytics ahead of the service under test. Service<T> initializes a service on an entity of its
 * own but runs no frames itself, so a test can subscribe to Bus or write files first and advances
 * World afterwards.
 */
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Tests.Foundation;

namespace Palisade.Tests.Services;

/// <summary>A headless world with a loaded profile, the event bus and analytics started, for service tests.</summary>
internal sealed class ServiceWorld
{
    public ServiceWorld(string? dataDir = null, bool faulty = false)
    {
        Profiles = new ProfileWorld(dataDir, faulty);
        Repository = Profiles.Loaded();
        Bus = new Entity("EventManager").AddBehaviour<EventManager>();
        Bus.Initialize();
        new Entity("Analytics").AddBehaviour<AnalyticsManager>().Initialize();
    }

    public ProfileWorld Profiles { get; }
    public World World => Profiles.World;
    public MemoryLog Log => Profiles.Log;
    public AppData Repository { get; }
    public EventManager Bus { get; }
    public UserInventury Profile => Repository.userInventury;

    public T Service<T>() where T : Behaviour, InterfaceSDK, new()
    {
        var service = new Entity(typeof(T).Name).AddBehaviour<T>();
        service.Initialize();
        return service;
    }

    public string[] DesignEvents() => BootFixture.DesignEvents(World);

    public WarningManagerUIView Toast() => WarningManagerUIView.Create(World);
}
