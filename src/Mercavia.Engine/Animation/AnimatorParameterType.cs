/*
 * Tells animator parameters apart by kind; a transition consumes Triggers when taken.
 */
namespace Mercavia.Engine;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}
