// Small types for the layer reader to read: one low, and high ones that use it in different ways.
namespace Purrhaven.Tests.LayerFixture.Low
{
    internal static class Used
    {
        public const int Number = 7;

        public static int Touch() => Number + 1;
    }
}

namespace Purrhaven.Tests.LayerFixture.High
{
    internal static class CallsInALambda
    {
        public static Func<int> Later() => () => Low.Used.Touch();
    }

    internal sealed class HoldsAField
    {
        public Func<int>? Kept { get; set; } = () => 0;

        public static int Count(object o) => o is Type t && t == typeof(Low.Used) ? 1 : 0;
    }

    internal static class ReadsAConstant
    {
        public static int Read() => Low.Used.Number;
    }
}
