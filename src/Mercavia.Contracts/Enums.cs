namespace Mercavia.Contracts;

/// <summary>The kind of an ownable item; stored as its integer.</summary>
public enum ItemTypeId
{
    Couch = 0,
    Workstation = 1,
    Rack = 2,
    LittleTable = 3,
    Pet = 4,
    Clothes = 5,
}

/// <summary>How often an activity is offered; stored as its integer.</summary>
public enum ActivityProbability
{
    High = 0,
    Medium = 1,
    Low = 2,
}

/// <summary>The avatar's body; stored as its integer.</summary>
public enum AvatarGender
{
    Female = 0,
    Male = 1,
}

/// <summary>Which players a ranking lists; stored as its integer.</summary>
public enum RankingFilter
{
    All = 0,
    Friends = 1,
}
