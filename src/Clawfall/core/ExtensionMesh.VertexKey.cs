/*
 * Turns a position into a dictionary key, so RecalculateNormals can gather triangle corners that
 * meet at one point even when their vertex indices differ. The constructor snaps each coordinate
 * to a whole step, and equality and hash read only those three whole numbers, so equal keys have
 * equal hashes.
 */
using System.Numerics;

namespace Clawfall.Core;

public static partial class ExtensionMesh
{
    // A vertex position compared in steps of 1 / Tolerance of a unit.
    public readonly struct VertexKey : IEquatable<VertexKey>
    {
        public const int Tolerance = 100000;
        public const long FNV32Init = 2166136261;
        public const long FNV32Prime = 16777619;

        private readonly long _x;
        private readonly long _y;
        private readonly long _z;

        public VertexKey(Vector3 position)
        {
            _x = Quantize(position.X);
            _y = Quantize(position.Y);
            _z = Quantize(position.Z);
        }

        public static bool operator ==(VertexKey left, VertexKey right) => left.Equals(right);

        public static bool operator !=(VertexKey left, VertexKey right) => !left.Equals(right);

        public bool Equals(VertexKey other)
        {
            return _x == other._x && _y == other._y && _z == other._z;
        }

        public override bool Equals(object? obj)
        {
            return obj is VertexKey other && Equals(other);
        }

        public override int GetHashCode()
        {
            unchecked
            {
                long h = FNV32Init;
                h = (h ^ _x) * FNV32Prime;
                h = (h ^ _y) * FNV32Prime;
                h = (h ^ _z) * FNV32Prime;
                // Folds the upper half into the lower, so bits carried past 32 by the
                // multiplications still count.
                return (int)h ^ (int)(h >> 32);
            }
        }

        // The product is taken in single precision and rounded half to even, as positions are stored.
        private static long Quantize(float coordinate)
        {
            // 0.000006 and 0.000014 scale to 0.6 and 1.4 and both give 1, while 0.000016 gives 2,
            // so close neighbours can still get different keys.
            float scaled = coordinate * Tolerance;
            return (long)MathF.Round(scaled, MidpointRounding.ToEven);
        }
    }
}
