/*
 * Tells request kinds apart; a value left unset is None.
 */
namespace BrennFit.Internal;

public enum RequestType
{
    None = 0,
    Get = 1,
    Post = 2,
    Put = 3,
    Delete = 4,
}
