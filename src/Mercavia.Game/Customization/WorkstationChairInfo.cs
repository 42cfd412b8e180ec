namespace Mercavia.Customization;

/// <summary>The chair of one workstation visual (<see cref="id"/> is the workstation item's id): its colours and where
/// it stands, relative to the desk, in each city's apartment.</summary>
public sealed class WorkstationChairInfo
{
    public string id = "";
    public List<ChairPosition> chairPositionsByCity = [];
    public List<ChairColorInfo> _colorsList = [];

    /// <summary>The first colour with that id, or none.</summary>
    public ChairColorInfo? GetColorById(string? colorId) => _colorsList.Find(c => c.id == colorId);

    /// <summary>The first position for a tier's index, or none.</summary>
    public ChairPosition? GetPositionByTierId(int index) => chairPositionsByCity.Find(p => p.tierId == index);
}
