namespace Palisade.Foundation;

/// <summary>The start-up contract of every service object: start, and finish later on the main thread.</summary>
public interface InterfaceSDK
{
    void Initialize();
}
