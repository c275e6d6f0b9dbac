namespace Palisade.Foundation;

/// <summary>The values a new profile starts with that remote configuration may set.</summary>
[Serializable]
public class DefualtUser
{
    /// <summary>The energy of a new profile.</summary>
    public int countTicket = 60;
}
