using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Zandrel.Server.Storage;

/// <summary>
/// One statement over many rows, kept prepared at a few fixed numbers of rows: a run of rows goes as the
/// largest of them that fit, then the smaller ones, each statement prepared once for as long as its
/// connection stays open. Values are bound by position through SQLite's own interface: Microsoft.Data.Sqlite
/// binds a command's every parameter by its name, a search through all of the statement's names (and a
/// conversion of the name) per value, which cost the writer as much as the rest of the statement.
/// It runs on the connection's current transaction; only one thread uses it at a time.
/// </summary>
public sealed class SqliteRowsCommand : IDisposable
{
    private static readonly int[] Sizes = [64, 16, 4, 1];

    private readonly SqliteConnection _connection;
    private readonly int _columns;
    private readonly Func<string, string> _text;
    private readonly sqlite3_stmt?[] _statements = new sqlite3_stmt?[Sizes.Length];
    private sqlite3? _preparedOn;

    /// <param name="text">The statement for the given rows' <c>VALUES</c> list (<see cref="ValuesList"/>).</param>
    public SqliteRowsCommand(SqliteConnection connection, int columns, Func<string, string> text)
    {
        _connection = connection;
        _columns = columns;
        _text = text;
    }

    /// <summary>Runs the statement over the rows in <paramref name="values"/>: each row is <c>columns</c> values in a row. The connection must be open.</summary>
    public void Run(IReadOnlyList<string> values)
    {
        var db = _connection.Handle ?? throw new InvalidOperationException("The connection is not open");
        if (!ReferenceEquals(db, _preparedOn))
        {
            // Opened anew since: the statements of the old connection go with it.
            DropStatements();
            _preparedOn = db;
        }
        var rows = values.Count / _columns;
        var done = 0;
        for (var s = 0; s < Sizes.Length; s++)
        {
            var count = Sizes[s] * _columns;
            while (rows - done >= Sizes[s])
            {
                var statement = _statements[s] ??= Prepare(db, Sizes[s]);
                var first = done * _columns;
                for (var i = 0; i < count; i++)
                    Check(raw.sqlite3_bind_text(statement, i + 1, values[first + i]), db);
                var stepped = raw.sqlite3_step(statement);
                // Reset at once, also after a fault, so the statement holds no lock and is ready for the next run.
                raw.sqlite3_reset(statement);
                if (stepped != raw.SQLITE_DONE)
                    SqliteException.ThrowExceptionForRC(stepped, db);
                done += Sizes[s];
            }
        }
    }

    private sqlite3_stmt Prepare(sqlite3 db, int rows)
    {
        Check(raw.sqlite3_prepare_v3(db, _text(ValuesList(rows, _columns)), raw.SQLITE_PREPARE_PERSISTENT, out var statement), db);
        return statement;
    }

    private static void Check(int result, sqlite3 db)
    {
        if (result != raw.SQLITE_OK)
            SqliteException.ThrowExceptionForRC(result, db);
    }

    /// <summary><c>(?, ?), (?, ?)</c> for two rows of two columns.</summary>
    private static string ValuesList(int rows, int columns)
    {
        var row = "(" + string.Join(", ", Enumerable.Repeat("?", columns)) + ")";
        return string.Join(", ", Enumerable.Repeat(row, rows));
    }

    private void DropStatements()
    {
        for (var i = 0; i < _statements.Length; i++)
        {
            _statements[i]?.Dispose();
            _statements[i] = null;
        }
    }

    public void Dispose() => DropStatements();
}
