#!/usr/bin/env bash
# Makes the players' builds: one self-contained executable per platform in artifacts/publish/RID/.
# Usage: scripts/publish.sh [RID ...]   (default: linux-x64 win-x64 osx-arm64)
set -euo pipefail
cd "$(dirname "$0")/.."
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  if [ ! -f "src/Desktop/Properties/PublishProfiles/$rid.pubxml" ]; then
    echo "publish: no profile for $rid (have: linux-x64 win-x64 osx-arm64)" >&2
    exit 2
  fi
  dotnet publish src/Desktop/Desktop.csproj -p:PublishProfile="$rid"
  echo "publish: artifacts/publish/$rid/"
done
