/*
 * Tests DeserializeJsonFromStream, the stream entry point for reading JSON, on one good stream and
 * on several that cannot deliver a record. Open builds a bad stream from its short name, and the
 * theory expects null plus a logged warning for it rather than an exception.
 */
using System.Text;
using API.Models.Auth;
using Extensions;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Core.Api;

public class JsonConvertExtensionsTests
{
    [Fact]
    public void ReadableStream_GivesTheRecord()
    {
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes("""{"token":"abc","unknown":1}"""));

        Assert.Equal("abc", stream.DeserializeJsonFromStream<UserSignInResponseDto>()!.Token);
    }

    /// <summary>
    /// These names are the cases of Open. "malformed" has no case of its own and takes the default
    /// branch, as would any new name added here without one.
    /// </summary>
    public static TheoryData<string> BrokenStreams() => new() { "missing", "disposed", "write-only", "failing", "malformed" };

    [Theory]
    [MemberData(nameof(BrokenStreams))]
    public void MissingUnreadableOrBrokenStream_GivesNoneAndLogs(string kind)
    {
        using var log = new LogCapture();
        var stream = Open(kind);

        var record = stream.DeserializeJsonFromStream<UserSignInResponseDto>();

        Assert.Null(record);
        Assert.True(log.Contains("Could not read JSON as UserSignInResponseDto: ", LogType.Warning));
        // The missing case has no stream to dispose, and disposing the already disposed
        // MemoryStream again does nothing.
        stream?.Dispose();
    }

    private static Stream? Open(string kind)
    {
        switch (kind)
        {
            case "missing":
                return null;
            case "disposed":
                var disposed = new MemoryStream(Encoding.UTF8.GetBytes("{}"));
                disposed.Dispose();
                return disposed;
            case "write-only":
                // DeleteOnClose removes the temporary file when the test disposes the stream.
                return new FileStream(Path.GetTempFileName(), FileMode.Open, FileAccess.Write, FileShare.None, 4096, FileOptions.DeleteOnClose);
            case "failing":
                return new FailingStream();
            default:
                return new MemoryStream(Encoding.UTF8.GetBytes("""{"Token":"""));
        }
    }

    private sealed class FailingStream : MemoryStream
    {
        /// <summary>
        /// The array, span and async memory reads are all overridden, so the failure appears
        /// whichever of them the reader uses.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => throw new IOException("device gone");

        public override int Read(Span<byte> buffer) => throw new IOException("device gone");

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
            => throw new IOException("device gone");
    }
}
