/*
 * Supplies the Find half of ChildModes: TryRun passes it the first argument, runs the handler it
 * returns and takes the handler's result as the exit code, while null means the mode is unknown. A
 * new mode needs a case in that switch. The one handler here plays a fixed physics scene and
 * prints a fingerprint of its outcome, so seed, frame length, placements and creation order must
 * not vary between runs.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;

namespace Powerhand.TestChild;

public static partial class ChildModes
{
    private static partial Func<string[], int>? Find(string mode) => mode switch
    {
        "physics-run" => PhysicsRun,
        _ => null,
    };

    /// <summary>
    /// physics-run: drops a pile of crates, blasts it, sweeps a trigger through it, and prints every crate's final
    /// placement as raw float bits, then the number of trigger events. Two processes must print the same.
    /// </summary>
    private static int PhysicsRun(string[] args)
    {
        // Comes first because the scene objects below name no world.
        using var world = new World(new WorldOptions { MuteLog = true, Seed = 7 });
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30);
        var crates = new List<Rigidbody>();
        for (int i = 0; i < 40; i++)
        {
            var crate = new SceneObject($"Crate{i}");
            // Four crates to a layer, ten layers, using integer division: crate 5 gets x = 0.9 -
            // 1.3 = -0.4, y = 0.6 + 1.05 = 1.65 and z = 2 * 0.3 = 0.6.
            crate.Transform.Position = new Vector3(i % 4 * 0.9f - 1.3f, 0.6f + i / 4 * 1.05f, (i % 3) * 0.3f);
            crate.Transform.Rotation = Rotations.Euler(0, i * 17, i % 2 * 5);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
            crates.Add(crate.AddComponent<Rigidbody>());
        }
        var sweeper = new SceneObject("Sweeper");
        sweeper.Transform.Position = new Vector3(-8, 0.5f, 0);
        var sphere = sweeper.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        var counter = sweeper.AddComponent<EventCounter>();

        for (int frame = 0; frame < 300; frame++)
        {
            // The pile has 120 * 0.02 = 2.4 s to fall before the blast.
            if (frame == 120)
                foreach (var crate in crates) crate.AddExplosionForce(300, new Vector3(0, 1, 0), 8);
            sweeper.Transform.Position += new Vector3(0.06f, 0, 0);
            world.RunFrame(0.02f);
        }

        var text = new StringBuilder();
        foreach (var crate in crates)
        {
            var p = crate.Transform.Position;
            var q = crate.Transform.Rotation;
            // Bits expose differences that rounded decimals could hide; 1.0 prints as 3f800000.
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                text.Append(BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture)).Append(' ');
            text.AppendLine();
        }
        text.Append("events ").Append(counter.Events.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine(text.ToString());
        return 0;
    }

    private sealed class EventCounter : Behaviour
    {
        /// <summary>
        /// Counts entries and exits alike, so one collider passing right through adds two.
        /// </summary>
        public int Events;
        protected override void OnTriggerEnter(Collider other) => Events++;
        protected override void OnTriggerExit(Collider other) => Events++;
    }
}
