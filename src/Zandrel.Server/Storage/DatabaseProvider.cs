/*
 * Names the database engines the storage code distinguishes, SQLite and PostgreSQL.
 */
namespace Zandrel.Server.Storage;

public enum DatabaseProvider
{
    Sqlite,
    PostgreSql,
}
