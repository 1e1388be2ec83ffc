/*
 * Turns a configured fault into a deliberately bad response, chosen by its kind. Apply returns
 * true once the request is finished with, so the caller stops there, and false when the pipeline
 * should carry on. The fault's value means milliseconds for a delay, a status code for a status
 * and a byte count for an oversized body.
 */
using System.Text;
using Microsoft.AspNetCore.Http;

namespace CarStunts.Backend;

/// <summary>Carries out a <see cref="BackendFault"/> on one request.</summary>
internal static class FaultResponder
{
    /// <summary>True when the fault has answered (or dropped) the request; false lets it through (after a delay).</summary>
    public static async Task<bool> Apply(HttpContext ctx, BackendFault fault)
    {
        var abort = ctx.RequestAborted;
        switch (fault.kind)
        {
            case BackendFaultKind.Delay:
                // Held between zero and ten minutes. If the client leaves during the wait, the
                // cancellation counts as handled, so no later middleware runs for it.
                try { await Task.Delay(TimeSpan.FromMilliseconds(Math.Clamp(fault.value, 0, 600_000)), abort); }
                catch (OperationCanceledException) { return true; }
                return false;
            case BackendFaultKind.Status:
                ctx.Response.StatusCode = (int)fault.value;
                await ctx.Response.WriteAsync("fault: status", abort);
                return true;
            // The response itself ends normally; only the JSON stops inside a literal, so the
            // failure shows up in the client's parser, not its transport.
            case BackendFaultKind.Malformed:
                ctx.Response.ContentType = "application/json";
                await ctx.Response.WriteAsync("{\"AdIds\": [ {\"BundleId\": \"org.carstunts.game\", \"ShowAdsFlag\": tru", abort);
                return true;
            case BackendFaultKind.Truncated:
            {
                var part = Encoding.UTF8.GetBytes("{\"AdIds\": [ {\"BundleId\": \"org.carstunts.game\",");
                ctx.Response.ContentType = "application/json";
                // Promises four times the bytes that are sent, so the client is still waiting for
                // more when the connection drops.
                ctx.Response.ContentLength = part.Length * 4L;
                await ctx.Response.Body.WriteAsync(part, abort);
                await ctx.Response.Body.FlushAsync(abort);
                // Let the head and the first part reach the client before the connection drops.
                await Task.Delay(100, abort);
                ctx.Abort();
                return true;
            }
            case BackendFaultKind.Oversized:
            {
                // Zero or a negative value becomes one byte. A size of 100,000 goes out as 65,536
                // and then 34,464 spaces, reusing one buffer.
                long size = Math.Max(1, fault.value);
                ctx.Response.ContentType = "application/json";
                ctx.Response.ContentLength = size;
                var chunk = new byte[64 * 1024];
                Array.Fill(chunk, (byte)' ');
                try
                {
                    for (long sent = 0; sent < size;)
                    {
                        int n = (int)Math.Min(chunk.Length, size - sent);
                        await ctx.Response.Body.WriteAsync(chunk.AsMemory(0, n), abort);
                        sent += n;
                    }
                }
                catch (Exception e) when (e is OperationCanceledException or IOException)
                {
                    // The client stopped reading at its cap.
                }
                return true;
            }
            case BackendFaultKind.Reset:
                ctx.Abort();
                return true;
            default:
                return false;
        }
    }
}
