using System.Security.Cryptography;
using System.Text;
using Powerhand.Engine.Core;

namespace Powerhand.App.Replay;

/// <summary>
/// A short fingerprint of where a run ended: the frame count, every stored preference (level, diamonds,
/// upgrades, settings) and every scene object's name, activity, position and rotation to the last bit. Two
/// runs with the same hash ended in the same state.
/// </summary>
public static class StateHash
{
    public static string Of(World world)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var number = new byte[8];
        void Long(long value)
        {
            BitConverter.TryWriteBytes(number, value);
            hash.AppendData(number);
        }
        void Text(string value)
        {
            Long(value.Length);
            hash.AppendData(Encoding.UTF8.GetBytes(value));
        }
        void Float(float value) => Long(BitConverter.SingleToInt32Bits(value));

        Long(world.Time.FrameCount);
        var prefs = world.Prefs;
        foreach (var key in prefs.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            // The kind of an entry is not exposed, so all three readings go in: each is the default for the other kinds.
            Text(key);
            Long(prefs.GetInt(key));
            Float(prefs.GetFloat(key));
            Text(prefs.GetString(key));
        }
        foreach (var obj in world.AllObjects())
        {
            Text(obj.Name);
            Long(obj.ActiveSelf ? 1 : 0);
            var p = obj.Transform.Position;
            var r = obj.Transform.Rotation;
            Float(p.X); Float(p.Y); Float(p.Z);
            Float(r.X); Float(r.Y); Float(r.Z); Float(r.W);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset(), 0, 8);
    }

    /// <summary>A fingerprint of the content folder: a recording made on other content cannot be expected to replay.</summary>
    public static string OfContent(string root)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (Directory.Exists(root))
        {
            foreach (var file in Directory.GetFiles(root, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            {
                hash.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(root, file).Replace('\\', '/')));
                hash.AppendData(File.ReadAllBytes(file));
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset(), 0, 8);
    }
}
