namespace Bankshot.Platform;

/// <summary>The game's side of the house ads: what the next card shows.</summary>
public interface IHouseAdContent
{
    HouseAdCard Next(HouseAdKind kind);
}
