using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Whittle.Tests.AnnouncingTestFramework", "Whittle.Tests")]

namespace Whittle.Tests;

/// <summary>
/// xUnit's own framework, which also prints "starting NAME" when a test of a <see cref="LongRunningAttribute"/> class
/// starts (a diagnostic message: xunit.runner.json turns them on, and the runner shows them as they come). xUnit's own
/// diagnostic messages stay unprinted, as they were before.
/// </summary>
public sealed class AnnouncingTestFramework : XunitTestFramework
{
    private const string Starting = "starting ";

    public AnnouncingTestFramework(IMessageSink messageSink)
        : base(new StartLinesOnly(messageSink))
    {
    }

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
    {
        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions) =>
            base.RunTestCases(testCases, new Announcer(executionMessageSink, DiagnosticMessageSink), executionOptions);
    }

    private sealed class Announcer(IMessageSink inner, IMessageSink diagnostics) : LongLivedMarshalByRefObject, IMessageSink
    {
        public bool OnMessage(IMessageSinkMessage message)
        {
            if (message is ITestStarting starting && starting.TestClass.Class.GetCustomAttributes(typeof(LongRunningAttribute)).Any())
                diagnostics.OnMessage(new DiagnosticMessage(Starting + starting.Test.DisplayName));
            return inner.OnMessage(message);
        }
    }

    private sealed class StartLinesOnly(IMessageSink inner) : LongLivedMarshalByRefObject, IMessageSink
    {
        public bool OnMessage(IMessageSinkMessage message) =>
            message is not IDiagnosticMessage diagnostic || diagnostic.Message.StartsWith(Starting, StringComparison.Ordinal)
                ? inner.OnMessage(message)
                : true;
    }
}
