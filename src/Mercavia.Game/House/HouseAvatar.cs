namespace House;

public static class HouseAvatar
{
    private static IHouseAvatar? _current;

    /// <summary>The scene's avatar, or the immediate stand-in.</summary>
    public static IHouseAvatar Current
    {
        get => _current ?? ImmediateAvatar.Instance;
        set => _current = value;
    }

    /// <summary>Forgets <paramref name="avatar"/> if it is the current one (its scene is gone).</summary>
    public static void Forget(IHouseAvatar avatar)
    {
        if (ReferenceEquals(_current, avatar))
        {
            _current = null;
        }
    }
}
