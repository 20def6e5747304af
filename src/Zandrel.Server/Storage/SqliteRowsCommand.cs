using System.Text;
using Microsoft.Data.Sqlite;

namespace Zandrel.Server.Storage;

/// <summary>
/// One statement over many rows, kept prepared at a few fixed numbers of rows with plain bound
/// parameters: a run of rows goes as the largest of them that fit, then the smaller ones. Microsoft.Data.Sqlite
/// keeps a command's prepared statement while its text and connection stay, so each size is parsed once for
/// as long as the connection is open. The sizes stay small: the provider finds each parameter by its name,
/// a search through all of the statement's names, so a large statement costs more a row than a few small ones.
/// </summary>
public sealed class SqliteRowsCommand : IDisposable
{
    private static readonly int[] Sizes = [8, 4, 2, 1];

    private readonly SqliteConnection _connection;
    private readonly int _columns;
    private readonly Func<string, string> _text;
    private readonly SqliteCommand?[] _commands = new SqliteCommand?[Sizes.Length];

    /// <param name="text">The statement for the given rows' <c>VALUES</c> list (<see cref="ValuesList"/>).</param>
    public SqliteRowsCommand(SqliteConnection connection, int columns, Func<string, string> text)
    {
        _connection = connection;
        _columns = columns;
        _text = text;
    }

    /// <summary>Runs the statement over the rows in <paramref name="values"/>: each row is <c>columns</c> values in a row.</summary>
    public void Run(SqliteTransaction? transaction, IReadOnlyList<string> values)
    {
        var rows = values.Count / _columns;
        var done = 0;
        for (var s = 0; s < Sizes.Length; s++)
        {
            var count = Sizes[s] * _columns;
            while (rows - done >= Sizes[s])
            {
                var command = _commands[s] ??= Create(Sizes[s]);
                command.Transaction = transaction;
                var first = done * _columns;
                for (var i = 0; i < count; i++)
                    command.Parameters[i].Value = values[first + i];
                command.ExecuteNonQuery();
                done += Sizes[s];
            }
        }
    }

    private SqliteCommand Create(int rows)
    {
        var command = _connection.CreateCommand();
        command.CommandText = _text(ValuesList(rows, _columns));
        for (var i = 0; i < rows * _columns; i++)
            command.Parameters.Add("@p" + i, SqliteType.Text);
        return command;
    }

    /// <summary><c>(@p0, @p1), (@p2, @p3)</c> for two rows of two columns.</summary>
    private static string ValuesList(int rows, int columns)
    {
        var text = new StringBuilder();
        for (var row = 0; row < rows; row++)
        {
            text.Append(row == 0 ? "(" : ", (");
            for (var column = 0; column < columns; column++)
                text.Append(column == 0 ? "@p" : ", @p").Append(row * columns + column);
            text.Append(')');
        }
        return text.ToString();
    }

    public void Dispose()
    {
        foreach (var command in _commands)
            command?.Dispose();
    }
}
