/*
 * Runs a real nginx as a child process that serves one folder over loopback HTTP for a test. Start
 * calls the private constructor, which makes a temporary prefix folder, writes a configuration
 * into it, launches the binary and returns once the port accepts a connection. Callers get the
 * binary path from FindBinary and the address from BaseUrl. Dispose stops the process and removes
 * the prefix folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Vorn.Packer.Tests.Integration;

/// <summary>nginx serving a folder on a free loopback port, run in the foreground as a child of the test.</summary>
internal sealed class NginxServer : IDisposable
{
    private readonly Process _process;
    private readonly string _prefix;

    private NginxServer(string binary, string root)
    {
        // The random suffix gives each instance its own configuration, pid and log files, so
        // servers can run side by side.
        _prefix = Path.Combine(Path.GetTempPath(), "vorn-nginx-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_prefix);
        Port = FreePort();
        string conf = Path.Combine(_prefix, "nginx.conf");
        // Only doubled braces interpolate here, so nginx's own single braces pass through as text.
        // With daemon and master process off, the started process is the server itself, so killing
        // it stops the serving.
        File.WriteAllText(conf, $$"""
            daemon off;
            master_process off;
            worker_processes 1;
            pid {{_prefix}}/nginx.pid;
            error_log {{_prefix}}/error.log;
            events { worker_connections 64; }
            http {
                access_log off;
                client_body_temp_path {{_prefix}}/body;
                proxy_temp_path {{_prefix}}/proxy;
                fastcgi_temp_path {{_prefix}}/fastcgi;
                uwsgi_temp_path {{_prefix}}/uwsgi;
                scgi_temp_path {{_prefix}}/scgi;
                default_type application/octet-stream;
                server {
                    listen 127.0.0.1:{{Port}};
                    root {{Path.GetFullPath(root)}};
                    location / { }
                }
            }
            """);
        _process = Process.Start(new ProcessStartInfo(binary, ["-e", Path.Combine(_prefix, "startup.log"), "-p", _prefix, "-c", conf])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        // Polling ends early when nginx exits, as it does on a rejected configuration, or when it
        // accepts; 30 seconds is only the upper bound.
        bool up = SpinWait.SpinUntil(() => _process.HasExited || Accepts(Port), TimeSpan.FromSeconds(30));
        if (!up || _process.HasExited)
        {
            string log = File.Exists(Path.Combine(_prefix, "error.log")) ? File.ReadAllText(Path.Combine(_prefix, "error.log")) : "";
            Dispose();
            throw new InvalidOperationException("nginx did not start: " + _process.StandardError.ReadToEnd() + log);
        }
    }

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + "/";

    /// <summary>The nginx binary, or null when it is not installed (the tests using it are then skipped).</summary>
    public static string? FindBinary()
    {
        // The sbin folders come last, so a binary on PATH wins; they are searched because an
        // ordinary user's PATH often omits them.
        string[] folders = (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Append("/usr/sbin").Append("/usr/local/sbin").ToArray();
        return folders.Select(f => Path.Combine(f, "nginx")).FirstOrDefault(File.Exists);
    }

    public static NginxServer Start(string binary, string root) => new(binary, root);

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            // Kill only requests the end; waiting for it keeps nginx from still using the prefix
            // folder while it is deleted.
            _process.WaitForExit();
        }

        _process.Dispose();
        try
        {
            Directory.Delete(_prefix, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose an unused port, which is known only after Start and is
        // released again for nginx to bind.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static bool Accepts(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            // A refused connection means nginx is not listening yet, so the constructor's loop
            // tries again.
            return false;
        }
    }
}
