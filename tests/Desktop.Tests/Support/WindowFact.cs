/*
 * Lets an xunit test find out while running that it cannot run here, and say so by throwing
 * SkipTestException. The attributes lead xunit to the discoverers, which wrap test methods in the
 * skippable test cases. Their RunAsync does the normal run with a SkipBus in place of the message
 * bus. That bus replaces matching failure messages with skips and counts them, and the count then
 * corrects the run's summary, so messages and totals agree. The attributes name discoverers and
 * assembly as strings, so a rename must be repeated there by hand.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace ChromaSiege.Desktop.Tests.Support;

/// <summary>Thrown by a test that cannot run on this machine; reported as skipped with its message.</summary>
public sealed class SkipTestException(string reason) : Exception(reason);

/// <summary>A fact that may report itself skipped at run time (see <see cref="WindowNeeds"/>).</summary>
[XunitTestCaseDiscoverer("ChromaSiege.Desktop.Tests.Support.WindowFactDiscoverer", "ChromaSiege.Desktop.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute;

/// <summary>A theory whose rows may report themselves skipped at run time.</summary>
[XunitTestCaseDiscoverer("ChromaSiege.Desktop.Tests.Support.WindowTheoryDiscoverer", "ChromaSiege.Desktop.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute;

public sealed class WindowFactDiscoverer(IMessageSink diagnostics) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute)
    {
        yield return new SkippableTestCase(diagnostics, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method);
    }
}

public sealed class WindowTheoryDiscoverer(IMessageSink diagnostics) : TheoryDiscoverer(diagnostics)
{
    /// <summary>
    /// Called for a data row known at discovery; the row becomes the arguments of a test case of
    /// its own.
    /// </summary>
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForDataRow(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute, object[] row)
    {
        yield return new SkippableTestCase(DiagnosticMessageSink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method, row);
    }

    /// <summary>
    /// Used when rows are not listed at discovery: one case runs them all, so a single SkipBus may
    /// count several skips.
    /// </summary>
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForTheory(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute)
    {
        yield return new SkippableTheoryTestCase(DiagnosticMessageSink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method);
    }
}

public sealed class SkippableTestCase : XunitTestCase
{
    /// <summary>
    /// xunit needs a parameterless constructor to rebuild a serialized test case; the attribute
    /// makes calling it from code a compile error.
    /// </summary>
    [Obsolete("Called by the de-serializer", error: true)]
    public SkippableTestCase() { }

    public SkippableTestCase(IMessageSink sink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod method, object[]? row = null)
        : base(sink, display, options, method, row) { }

    /// <summary>
    /// The base run must be given b, not bus, or its failures would pass SkipBus by.
    /// </summary>
    public override Task<RunSummary> RunAsync(IMessageSink diagnostics, IMessageBus bus, object[] args, ExceptionAggregator aggregator, CancellationTokenSource cancel) =>
        SkipBus.Run(bus, diagnostics, b => base.RunAsync(diagnostics, b, args, aggregator, cancel));
}

public sealed class SkippableTheoryTestCase : XunitTheoryTestCase
{
    [Obsolete("Called by the de-serializer", error: true)]
    public SkippableTheoryTestCase() { }

    public SkippableTheoryTestCase(IMessageSink sink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod method)
        : base(sink, display, options, method) { }

    public override Task<RunSummary> RunAsync(IMessageSink diagnostics, IMessageBus bus, object[] args, ExceptionAggregator aggregator, CancellationTokenSource cancel) =>
        SkipBus.Run(bus, diagnostics, b => base.RunAsync(diagnostics, b, args, aggregator, cancel));
}

/// <summary>Turns a failure by <see cref="SkipTestException"/> into a skip with its reason.</summary>
internal sealed class SkipBus(IMessageBus inner, IMessageSink diagnostics) : IMessageBus
{
    private int m_Skipped;

    /// <summary>
    /// The base run counts a skipped test as failed, so the count moves over once the run has
    /// ended. With three rows and one skip, Failed goes from 1 to 0 and Skipped from 0 to 1, while
    /// the total stays 3.
    /// </summary>
    public static async Task<RunSummary> Run(IMessageBus bus, IMessageSink diagnostics, Func<IMessageBus, Task<RunSummary>> run)
    {
        using var skipping = new SkipBus(bus, diagnostics);
        var summary = await run(skipping);
        summary.Failed -= skipping.m_Skipped;
        summary.Skipped += skipping.m_Skipped;
        return summary;
    }

    public bool QueueMessage(IMessageSinkMessage message)
    {
        // The message carries exception types as names, outermost first, so a SkipTestException
        // listed behind another type stays a failure.
        if (message is ITestFailed failed && failed.ExceptionTypes.FirstOrDefault() == typeof(SkipTestException).FullName)
        {
            m_Skipped++;
            string reason = failed.Messages.FirstOrDefault() ?? "skipped";
            // The runner prints a skip's reason only at detailed verbosity; this line shows at any.
            diagnostics.OnMessage(new DiagnosticMessage($"SKIPPED {failed.Test.DisplayName}: {reason}"));
            // Only the skip is passed on, not the failure; the inner bus's answer, which tells
            // whether to go on running, is returned unchanged.
            return inner.QueueMessage(new TestSkipped(failed.Test, reason));
        }
        return inner.QueueMessage(message);
    }

    /// <summary>
    /// The inner bus belongs to the caller, who still uses it after this run, so it is not disposed
    /// here.
    /// </summary>
    public void Dispose() { }
}
