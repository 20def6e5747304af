using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Metadata;
using Microsoft.EntityFrameworkCore.Migrations;
using Microsoft.EntityFrameworkCore.Migrations.Operations;
using Microsoft.EntityFrameworkCore.Storage;

namespace Zandrel.Server.Storage;

/// <summary>
/// Brings a database an older build created up to the model: adds every table, column and index
/// the model has and the database lacks, in the provider's own DDL as EF generates it for a fresh
/// database. Nothing is dropped or changed, so rows stay as they are. A missing column that the model
/// gives neither a null nor a default is added with its type's zero value (0, "", the converted
/// default), since the rows already there need one.
/// </summary>
public sealed class SchemaUpgrade(ILogger<SchemaUpgrade> log)
{
    public async Task UpgradeAsync(ZandrelDbContext db, CancellationToken ct)
    {
        var model = db.GetService<IDesignTimeModel>().Model;
        var relational = model.GetRelationalModel();
        var existing = await DatabaseSchema.ReadAsync(db, ct);
        var schemas = new List<MigrationOperation>();
        var operations = new List<MigrationOperation>();
        var changes = new List<string>();
        var newTables = new HashSet<(string?, string)>();

        // The operations that would create the whole model, kept only where the database lacks something.
        foreach (var operation in db.GetService<IMigrationsModelDiffer>().GetDifferences(null, relational))
        {
            switch (operation)
            {
                case EnsureSchemaOperation:
                    schemas.Add(operation);
                    break;
                case CreateTableOperation table when !existing.HasTable(table.Schema, table.Name):
                    operations.Add(table);
                    newTables.Add((table.Schema, table.Name));
                    changes.Add($"added table {table.Name}");
                    break;
                case CreateTableOperation table:
                    foreach (var column in table.Columns.Where(c => !existing.HasColumn(table.Schema, table.Name, c.Name)))
                    {
                        operations.Add(WithDefaultForExistingRows(column, relational));
                        changes.Add($"added column {table.Name}.{column.Name}");
                    }
                    break;
                case CreateIndexOperation index when !existing.HasIndex(index.Schema, index.Name):
                    operations.Add(index);
                    if (!newTables.Contains((index.Schema, index.Table)))
                        changes.Add($"added index {index.Name} on {index.Table}");
                    break;
            }
        }
        if (operations.Count == 0)
            return;

        var commands = db.GetService<IMigrationsSqlGenerator>().Generate([.. schemas, .. operations], model);
        await db.GetService<IMigrationCommandExecutor>().ExecuteNonQueryAsync(commands, db.GetService<IRelationalConnection>(), ct);
        foreach (var change in changes)
            log.LogInformation("Upgraded the database: {Change}", change);
    }

    private static AddColumnOperation WithDefaultForExistingRows(AddColumnOperation column, IRelationalModel model)
    {
        if (column.IsNullable || column.DefaultValue is not null || column.DefaultValueSql is not null || column.ComputedColumnSql is not null)
            return column;
        var mapping = model.FindTable(column.Table, column.Schema)!.FindColumn(column.Name)!.PropertyMappings.First();
        var type = mapping.Property.ClrType;
        var zero = type == typeof(string) ? ""
            : type == typeof(byte[]) ? Array.Empty<byte>()
            : type.IsValueType ? Activator.CreateInstance(type)
            : throw new InvalidOperationException($"The new column {column.Table}.{column.Name} needs a default value in the model (HasDefaultValue) or to allow null.");
        column.DefaultValue = mapping.TypeMapping.Converter is { } converter ? converter.ConvertToProvider(zero) : zero;
        return column;
    }
}
