using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Tandrel.Bench.Realtime;

/// <summary>
/// Reads a socket with the kernel's receive time of its data (SO_TIMESTAMPNS, Linux): the moment the server's bytes
/// arrived, which the client's own scheduling on a busy machine cannot make later, so the benchmark times the server
/// and not itself. Waits for data with a read of no bytes, then takes what is there with recvmsg.
/// </summary>
sealed partial class ArrivalReader(Socket socket)
{
    const int SolSocket = 1;
    const int SoTimestampNs = 35;
    const int DontWait = 0x40;
    const int WouldBlock = 11;

    public static void StampArrivals(Socket socket) => socket.SetRawSocketOption(SolSocket, SoTimestampNs, BitConverter.GetBytes(1));

    /// <summary>What is there, at least one byte, and when the last of it arrived; 0 bytes once the connection is over.</summary>
    public async ValueTask<(int Count, DateTime Arrived)> ReadAsync(Memory<byte> buffer)
    {
        if (buffer.Length == 0) throw new InvalidDataException("A frame from the server is larger than the client's buffer.");
        while (true)
        {
            // Completes at once when data is there already, else when it comes.
            await socket.ReceiveAsync(Memory<byte>.Empty, SocketFlags.None);
            if (TryReceive(buffer, out var count, out var arrived)) return (count, arrived);
        }
    }

    unsafe bool TryReceive(Memory<byte> buffer, out int count, out DateTime arrived)
    {
        arrived = DateTime.UtcNow;
        var control = stackalloc byte[128];
        using var pin = buffer.Pin();
        var vector = new IoVector { Base = pin.Pointer, Length = (nuint)buffer.Length };
        var message = new MessageHeader { Vectors = &vector, VectorCount = 1, Control = control, ControlLength = 128 };
        var received = ReceiveMessage((int)socket.Handle, &message, DontWait);
        if (received < 0)
        {
            count = 0;
            return Marshal.GetLastPInvokeError() != WouldBlock;
        }
        count = (int)received;
        for (var at = 0; at + 16 <= (int)message.ControlLength;)
        {
            var length = (int)*(nuint*)(control + at);
            if (length < 16) break;
            if (*(int*)(control + at + 8) == SolSocket && *(int*)(control + at + 12) == SoTimestampNs)
            {
                var seconds = *(long*)(control + at + 16);
                var nanoseconds = *(long*)(control + at + 24);
                arrived = DateTime.UnixEpoch.AddTicks(seconds * TimeSpan.TicksPerSecond + nanoseconds / 100);
            }
            at += (length + 7) & ~7;
        }
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    unsafe struct IoVector
    {
        public void* Base;
        public nuint Length;
    }

    [StructLayout(LayoutKind.Sequential)]
    unsafe struct MessageHeader
    {
        public void* Name;
        public uint NameLength;
        public IoVector* Vectors;
        public nuint VectorCount;
        public void* Control;
        public nuint ControlLength;
        public int Flags;
    }

    [LibraryImport("libc", EntryPoint = "recvmsg", SetLastError = true)]
    private static unsafe partial nint ReceiveMessage(int socket, MessageHeader* message, int flags);
}
