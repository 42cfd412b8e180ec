/*
 * Checks path finding over a polygonal floor with rectangular obstacles, and an agent that walks
 * the paths found. A test builds a NavFloor, wraps it in a PathFinder and lets FindPath fill a
 * list that the test owns, from the start to the target or the floor point nearest to it. The last
 * test drives a NavAgent through simulated frames and counts its events.
 */
using System.Numerics;

namespace Mercavia.Engine.Tests;

public class NavigationTests : EngineTest
{
    private static readonly Vector2[] Room = [new(0, 0), new(1000, 0), new(1000, 1000), new(0, 1000)];

    private static float Length(List<Vector2> path)
    {
        float d = 0;
        for (int i = 1; i < path.Count; i++)
        {
            d += Vector2.Distance(path[i - 1], path[i]);
        }

        return d;
    }

    [Fact]
    public void An_open_floor_gives_a_straight_line()
    {
        var finder = new PathFinder(new NavFloor(Room));
        var path = new List<Vector2>();
        Assert.True(finder.FindPath(new Vector2(100, 100), new Vector2(900, 800), path));
        Assert.Equal([new Vector2(100, 100), new Vector2(900, 800)], path);
    }

    [Fact]
    public void A_path_bends_around_an_obstacle_by_the_shorter_side()
    {
        // The obstacle covers x 400 to 600 and y 100 to 800. From y = 500 its bottom edge is 300
        // away and its top edge 400, so the lower way is about 921 long and the upper one about
        // 1094.
        var floor = new NavFloor(Room, inset: 5f).AddObstacle(new RectF(400, 100, 200, 700));
        var finder = new PathFinder(floor);
        var path = new List<Vector2>();
        Assert.True(finder.FindPath(new Vector2(200, 500), new Vector2(800, 500), path));

        // Below the obstacle (the gap under it is closer), around its two bottom corners.
        Assert.Equal(4, path.Count);
        // The 5 unit inset pushes a corner out on both axes, to about (395, 805), which is 7.07
        // from the real corner.
        Assert.InRange(Vector2.Distance(path[1], new Vector2(400, 800)), 4f, 10f);
        Assert.InRange(Vector2.Distance(path[2], new Vector2(600, 800)), 4f, 10f);
        Assert.True(path[1].Y > 800 && path[2].Y > 800);
        // 921 is the length around the bare corners; around the inset ones it is about 934.
        Assert.InRange(Length(path), 921f, 935f);
        for (int i = 1; i < path.Count; i++)
        {
            Assert.True(floor.IsVisible(path[i - 1], path[i]));
        }
    }

    [Fact]
    public void A_concave_room_bends_at_its_inner_corner()
    {
        // An L-shaped room: the corner at (500, 500) points into the floor.
        Vector2[] l = [new(0, 0), new(500, 0), new(500, 500), new(1000, 500), new(1000, 1000), new(0, 1000)];
        var finder = new PathFinder(new NavFloor(l, inset: 5f));
        var path = new List<Vector2>();
        Assert.True(finder.FindPath(new Vector2(250, 100), new Vector2(900, 750), path));
        Assert.Equal(3, path.Count);
        // The bend must lie on the floor side of the corner, near (495, 505) with the inset.
        Assert.True(path[1].X < 500 && path[1].Y > 500);
        Assert.InRange(Vector2.Distance(path[1], new Vector2(500, 500)), 4f, 10f);
    }

    [Fact]
    public void Targets_off_the_floor_or_inside_obstacles_move_to_the_nearest_floor_point_and_cut_off_areas_fail()
    {
        var floor = new NavFloor(Room, inset: 5f).AddObstacle(new RectF(400, 400, 200, 200));
        var finder = new PathFinder(floor);
        var path = new List<Vector2>();

        Assert.True(finder.FindPath(new Vector2(100, 500), new Vector2(1300, 500), path));
        // The target is pulled back to the right wall at 1000 less the inset of 5.
        Assert.Equal(new Vector2(995, 500), path[^1]);

        Assert.True(finder.FindPath(new Vector2(100, 500), new Vector2(420, 500), path));
        // The obstacle's left side is the nearest way out of it: 400 - 5 = 395.
        Assert.Equal(new Vector2(395, 500), path[^1]);
        Assert.Equal(2, path.Count);

        // A wall across the room: the far side cannot be reached.
        floor.AddObstacle(new RectF(-10, 700, 1020, 20));
        Assert.False(finder.FindPath(new Vector2(100, 100), new Vector2(100, 900), path));
        // A failed search also empties the list, which still held the previous path.
        Assert.Empty(path);
    }

    [Fact]
    public void An_agent_walks_the_corners_at_its_speed_and_reports_arrival_or_cancel()
    {
        var floor = new NavFloor(Room, inset: 5f).AddObstacle(new RectF(400, 100, 200, 700));
        var agent = new SceneObject("avatar").AddComponent<NavAgent>();
        agent.PathFinder = new PathFinder(floor);
        agent.Speed = 300f;
        agent.Transform.Position = new Vector2(200, 500);
        int arrived = 0, cancelled = 0;
        agent.Arrived += () => arrived++;
        agent.Cancelled += () => cancelled++;

        Assert.True(agent.SetDestination(new Vector2(800, 500)));
        float length = agent.RemainingDistance;
        Run(1f, 0.1f);
        Assert.Equal(length - 300f, agent.RemainingDistance, 1);
        Assert.True(floor.Contains(agent.Transform.Position));
        // The whole way is at most 935 units, a little over 3 seconds at speed 300, so 4 seconds
        // in total are enough to arrive.
        Run(3f, 0.1f);
        Assert.Equal(1, arrived);
        Assert.Equal(new Vector2(800, 500), agent.Transform.Position);
        Assert.False(agent.IsMoving);

        agent.SetDestination(new Vector2(200, 500));
        Step(0.1f);
        agent.Stop();
        // Stopping halfway raises Cancelled and leaves the arrival count alone.
        Assert.Equal(1, cancelled);
        Assert.Equal(1, arrived);
        Assert.True(agent.SetDestination(new Vector2(800, 500)));
        agent.SetDestination(new Vector2(700, 900)); // a new walk cancels the last
        Assert.Equal(2, cancelled);
    }
}
