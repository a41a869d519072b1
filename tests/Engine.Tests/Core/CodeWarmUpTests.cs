/*
 * Exercises CodeWarmUp, which compiles the methods of given types on several threads and lists an
 * assembly's types by namespace. Start returns a task, awaited with a time limit so that a hang
 * fails the test, and the fixture types below supply the awkward cases. Marks.InitialiserRan is
 * static and is never set back, so the check that it is false has to come before the first call to
 * Initialised.Answer.
 */
using Overrun.Engine.Tests.Core.WarmUpFixtures;
using Overrun.Engine.Tests.Core.WarmUpFixtures.Later;

namespace Overrun.Engine.Tests.Core
{
    public sealed class CodeWarmUpTests
    {
        private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

        [Fact]
        public async Task Warming_up_compiles_without_running_static_constructors_and_passes_over_what_it_cannot_compile()
        {
            // IShape and Shape have methods without a body, and Generic has a method whose T is
            // not known yet; none of these may fail the task.
            Type[] types = [typeof(Initialised), typeof(Shape), typeof(IShape), typeof(Holder<int>), typeof(Native), typeof(Generic)];

            await CodeWarmUp.Start(types, threads: 3).WaitAsync(Patience);

            // A static constructor that ran would change what the game does; only a real first use runs it.
            Assert.False(Marks.InitialiserRan);
            // This first use makes the runtime run the static constructor, which supplies the 42
            // and sets the mark.
            Assert.Equal(42, Initialised.Answer());
            Assert.True(Marks.InitialiserRan);
            Assert.Equal(7, new Holder<int>(7).Value);
        }

        [Fact]
        public async Task The_first_work_runs_once_and_its_failure_shows_in_the_task()
        {
            // Counted with Interlocked so that two threads running the callback at once would show
            // as 2.
            int runs = 0;
            await CodeWarmUp.Start([typeof(Generic)], threads: 4, () => Interlocked.Increment(ref runs)).WaitAsync(Patience);
            Assert.Equal(1, runs);

            // An empty type list must still run the first work.
            Task failed = CodeWarmUp.Start([], threads: 2, () => throw new InvalidOperationException("no reader"));
            InvalidOperationException e = await Assert.ThrowsAsync<InvalidOperationException>(() => failed.WaitAsync(Patience));
            Assert.Equal("no reader", e.Message);
        }

        [Fact]
        public void Types_come_in_the_order_of_their_namespaces_without_open_generics()
        {
            // Later is asked for first and so must come first: TakeWhile stops at the first type
            // from elsewhere, and a Later type listed after that would be missed.
            List<Type> types = CodeWarmUp.TypesIn(typeof(CodeWarmUpTests).Assembly, "Overrun.Engine.Tests.Core.WarmUpFixtures.Later", "Overrun.Engine.Tests.Core.WarmUpFixtures");

            // The lambda's compiler-made class sits in the same namespace and comes along.
            Assert.Equal([typeof(Native), typeof(Generic)], types.TakeWhile(t => t.Namespace!.EndsWith(".Later", StringComparison.Ordinal)).Where(t => !t.IsNested));
            Assert.Contains(typeof(Initialised), types);
            // Holder<T> is an open definition in the second namespace, so it would be caught here.
            Assert.DoesNotContain(types, t => t.ContainsGenericParameters);
        }
    }
}

namespace Overrun.Engine.Tests.Core.WarmUpFixtures
{
    internal static class Marks
    {
        /// <summary>
        /// Kept outside Initialised, because reading a static field there would itself run the
        /// constructor.
        /// </summary>
        public static bool InitialiserRan;
    }

    internal static class Initialised
    {
        private static readonly int Value;

        static Initialised()
        {
            Marks.InitialiserRan = true;
            Value = 42;
        }

        public static int Answer() => Value;
    }

    internal interface IShape
    {
        float Area();
    }

    internal abstract class Shape : IShape
    {
        public abstract float Area();

        public float Twice() => 2f * Area();
    }

    internal sealed class Holder<T>(T value)
    {
        public T Value { get; } = value;
    }
}

namespace Overrun.Engine.Tests.Core.WarmUpFixtures.Later
{
    internal static class Native
    {
        // Never called: compiling it must not need its class's data.
        public static int Sum(int[] values) => values.Sum(v => v * 2);
    }

    internal static class Generic
    {
        public static T Same<T>(T value) => value;

        public static int Plain(int x) => x + 1;
    }
}
