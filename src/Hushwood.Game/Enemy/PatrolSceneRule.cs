using System.Globalization;
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Navigation;
using Hushwood.Engine.Scenes;

namespace Hushwood.Game;

/// <summary>
/// Every place the enemy is sent to or put at lies on its walkable mesh: its way points, its spawn point and
/// every hiding place's <c>enemyPosition</c>. A point farther from the mesh than the agent's stopping distance
/// is never reached, and the enemy stands there for the rest of the game (a way point inside a table did
/// that). The player walks on colliders, not on this mesh, so its spawn is not the rule's business.
/// </summary>
public sealed class PatrolSceneRule : ISceneRule
{
    private const float Search = 50f;

    public void Check(SceneCheck scene)
    {
        var areas = scene.All<NavMeshArea>().ToList();
        if (!areas.Any(a => !a.obstacle)) return;   // the navigation rule reports a scene without walkable areas
        var probes = new Dictionary<float, NavMeshProbe>();
        var inv = CultureInfo.InvariantCulture;

        foreach (var enemy in scene.All<Enemy>())
        {
            var agent = enemy.SceneObject.GetComponent<NavMeshAgent>();
            if (agent == null) continue;            // the enemy rule reports it
            if (!probes.TryGetValue(agent.radius, out var probe))
                probes[agent.radius] = probe = NavMeshProbe.Build(areas, agent.radius);
            float reach = agent.stoppingDistance;

            void Point(Transform? t, string what)
            {
                if (!t.Exists()) return;
                var p = t!.Position;
                if (probe.Nearest(p, reach, out _)) return;
                string off = probe.Nearest(p, Search, out var q)
                    ? string.Format(inv, "{0:F2} m", Vector3.Distance(p, q)) : "far";
                scene.Report(t.SceneObject, string.Format(inv,
                    "{0} '{1}' at ({2:F2}, {3:F2}, {4:F2}) lies {5} off the walkable mesh, farther than the stopping distance {6:F2} of enemy '{7}': it is never reached",
                    what, t.SceneObject.Name, p.X, p.Y, p.Z, off, reach, enemy.SceneObject.Name));
            }

            if (enemy.wayPoints != null)
                for (int i = 0; i < enemy.wayPoints.Length; i++) Point(enemy.wayPoints[i], $"way point {i}");
            foreach (var place in scene.All<HidePlace>()) Point(place.enemyPosition, $"hiding place '{place.SceneObject.Name}' enemyPosition");
            foreach (var game in scene.All<GameControll>())
            {
                if (game.enemy != enemy) continue;
                Point(game.enemySpawnPoint, "enemySpawnPoint");
            }
        }
    }
}
