namespace Mercavia.Engine;

/// <summary>Receives trigger overlaps of colliders on its object: enter when an overlap starts, exit when it ends
/// (also when the other collider is disabled or destroyed).</summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other);

    void OnTriggerExit2D(Collider2D other);
}
