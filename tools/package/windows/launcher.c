/*
 * FruitChorus.exe: the program a parent starts on Windows. It starts the real game (the .NET host,
 * FruitChorus.Host.exe, beside it) with the runtime's diagnostics turned off, so the game opens no
 * diagnostics named pipe: a child's machine should listen on nothing. The runtime reads this switch
 * only from the environment, before any of the game's code runs, so it has to be set by a parent
 * process like this one.
 *
 * Built by build-launcher.sh (from tools/publish.sh) with MinGW-w64: GUI subsystem, so no console window
 * flashes up; Unicode throughout.
 */
#define WIN32_LEAN_AND_MEAN
#include <windows.h>
#include <stdlib.h>
#include <wchar.h>

#define GAME_TITLE L"FruitChorus"
#define GAME_FILE L"FruitChorus.Host.exe"

/* Says plainly which file could not be started and why, in a box a parent can read. */
static void fail(const wchar_t *path, DWORD error)
{
    wchar_t reason[512] = L"";
    wchar_t text[2048];
    if (error == ERROR_FILE_NOT_FOUND || error == ERROR_PATH_NOT_FOUND)
        wcscpy(reason, L"The file is missing. Unpack the whole FruitChorus folder again and start "
                       L"FruitChorus.exe from it.");
    else
        FormatMessageW(FORMAT_MESSAGE_FROM_SYSTEM | FORMAT_MESSAGE_IGNORE_INSERTS, NULL, error, 0, reason,
                       sizeof reason / sizeof reason[0], NULL);
    _snwprintf(text, sizeof text / sizeof text[0] - 1, L"FruitChorus could not start the game:\n\n%ls\n\n%ls",
               path, reason);
    text[sizeof text / sizeof text[0] - 1] = L'\0';
    MessageBoxW(NULL, text, GAME_TITLE, MB_OK | MB_ICONERROR);
}

/* The full path of this program, grown until it fits (paths may be longer than MAX_PATH). */
static wchar_t *own_path(void)
{
    for (DWORD size = MAX_PATH;; size *= 2) {
        wchar_t *path = malloc(size * sizeof *path);
        if (!path) return NULL;
        DWORD n = GetModuleFileNameW(NULL, path, size);
        if (n == 0) { free(path); return NULL; }
        if (n < size - 1) return path;
        free(path);
        if (size >= 32768) return NULL;
    }
}

/*
 * What follows the program name in this program's own command line, exactly as it was given: the
 * game parses it as its own arguments, so re-quoting could only change them. The program name ends
 * as Windows' own parser ends it: at the closing quote if it starts with one, else at a space or tab.
 */
static const wchar_t *arguments(const wchar_t *line)
{
    if (*line == L'"') {
        line++;
        while (*line && *line != L'"') line++;
        if (*line) line++;
    } else {
        while (*line && *line != L' ' && *line != L'\t') line++;
    }
    return line;
}

int WINAPI wWinMain(HINSTANCE instance, HINSTANCE previous, PWSTR ignored, int show)
{
    (void)instance; (void)previous; (void)ignored; (void)show;

    /* Always off, whatever the environment says: a value set for other programs on the machine must
       not open the game to them. A developer who wants diagnostics starts FruitChorus.Host.exe. */
    SetEnvironmentVariableW(L"DOTNET_EnableDiagnostics", L"0");

    /* The game beside this program, by full path: never searched for in PATH or the current folder. */
    wchar_t *self = own_path();
    if (!self) { fail(L"(the launcher's own folder is unknown)", GetLastError()); return 2; }
    wchar_t *slash = wcsrchr(self, L'\\');
    if (!slash) { fail(self, ERROR_BAD_PATHNAME); return 2; }
    size_t folder = (size_t)(slash - self + 1);
    size_t game_size = folder + wcslen(GAME_FILE) + 1;
    wchar_t *game = malloc(game_size * sizeof *game);
    if (!game) return 2;
    wmemcpy(game, self, folder);
    wcscpy(game + folder, GAME_FILE);

    const wchar_t *rest = arguments(GetCommandLineW());
    int separate = *rest && *rest != L' ' && *rest != L'\t';
    size_t line_size = wcslen(game) + wcslen(rest) + 4;
    wchar_t *line = malloc(line_size * sizeof *line);
    if (!line) return 2;
    /* A Windows path holds no quote, so quoting it needs no escapes. */
    _snwprintf(line, line_size, L"\"%ls\"%ls%ls", game, separate ? L" " : L"", rest);
    line[line_size - 1] = L'\0';

    /* The way this program was asked to show (e.g. a shortcut's "Run: Maximised") passes on. */
    STARTUPINFOW startup;
    GetStartupInfoW(&startup);
    startup.cb = sizeof startup;
    startup.lpReserved = NULL;
    startup.lpReserved2 = NULL;
    startup.cbReserved2 = 0;
    BOOL inherit = (startup.dwFlags & STARTF_USESTDHANDLES) != 0;
    PROCESS_INFORMATION process;
    if (!CreateProcessW(game, line, NULL, NULL, inherit, CREATE_SUSPENDED, NULL, NULL, &startup, &process)) {
        fail(game, GetLastError());
        return 2;
    }
    /* The game ends with this program (e.g. "FruitChorus" ended in Task Manager), as one program would.
       Where the system allows no job here, the game simply runs on its own. */
    HANDLE job = CreateJobObjectW(NULL, NULL);
    if (job) {
        JOBOBJECT_EXTENDED_LIMIT_INFORMATION limits = { 0 };
        limits.BasicLimitInformation.LimitFlags = JOB_OBJECT_LIMIT_KILL_ON_JOB_CLOSE;
        if (!SetInformationJobObject(job, JobObjectExtendedLimitInformation, &limits, sizeof limits)
            || !AssignProcessToJobObject(job, process.hProcess)) {
            CloseHandle(job);
            job = NULL;
        }
    }
    ResumeThread(process.hThread);
    CloseHandle(process.hThread);
    WaitForSingleObject(process.hProcess, INFINITE);
    DWORD code = 1;
    GetExitCodeProcess(process.hProcess, &code);
    CloseHandle(process.hProcess);
    if (job) CloseHandle(job);
    return (int)code;
}
